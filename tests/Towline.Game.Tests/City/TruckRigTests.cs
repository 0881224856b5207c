/*
 * Poses the moving parts of four tow trucks by hand and measures where they end up. Fleet builds
 * the trucks in a scene and runs no frame, so neither scripts nor physics move a part after it is
 * set. Each test takes a point on a part to world space and then into its truck's space, where
 * negative z is behind the truck and y is height. The limits are in that space, while the poses
 * are in the space of the part's parent.
 */
using System.Numerics;
using Towline.Content.Trucks;
using Towline.Engine;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Xunit;

namespace Towline.Game.Tests.City;

/// <summary>
/// The rigs' literal end poses, set by hand on the trucks as built, land where a tow truck's parts should:
/// the bed's and the trolley's tails on the road, the lift's cross-bar behind the bumper and raised, the hook
/// over a car behind the truck.
/// </summary>
public class TruckRigTests
{
    private static TruckFleet Fleet()
    {
        var engine = new GameEngine();
        TruckFleet? fleet = null;
        engine.Scenes.Register("trucks", -1, _ =>
        {
            // One spot for each of the four trucks, 12 m apart at x = 0, 12, 24 and 36.
            var spots = Enumerable.Range(0, 4).Select(i => new TruckSpot(new Vector3(i * 12f, 0f, 0f), 0f)).ToArray();
            fleet = TruckYard.Build(null, spots);
        });
        engine.Scenes.LoadNow("trucks");
        return fleet!;
    }

    /// <summary>
    /// The rear end is taken as 1.5 m behind the rearmost wheel: a wheel mounted at z = -2 gives
    /// -3.5.
    /// </summary>
    private static float RearOf(TruckFleet f, int slot) => f.Vehicles[slot].Preset.Wheels.Min(w => w.Mount.Z) - 1.5f;

    [Fact]
    public void The_deployed_bed_rests_its_tail_on_the_road_behind_the_truck()
    {
        var f = Fleet();
        var bed = f.FlatbedBed.Transform;
        bed.LocalPosition = new Vector3(-180f, 1.538f, 49f);
        bed.LocalEulerAngles = new Vector3(0f, -11f, 0f);
        // The bed runs from its pivot along its own negative x, so its tail is one bed length that
        // way.
        var tail = f.Vehicles[TruckFleet.Flatbed].Transform.InverseTransformPoint(bed.TransformPoint(new Vector3(-FlatbedTruck.BedLength, 0f, 0f)));
        Assert.InRange(tail.Y, 0f, 0.25f);
        Assert.InRange(tail.Z, -8f, RearOf(f, TruckFleet.Flatbed) - 0.5f);
        Assert.InRange(MathF.Abs(tail.X), 0f, 0.05f);
    }

    [Fact]
    public void The_lift_reaches_two_to_three_metres_behind_the_bumper_raised_with_the_locks_closed_inwards()
    {
        var f = Fleet();
        var truck = f.Vehicles[TruckFleet.WheelLift].Transform;
        // Measured before the rod is moved, because the lift is judged by how far it rises and not
        // by its height.
        var rest = truck.InverseTransformPoint(f.LiftRod.Transform.Position);
        f.LiftRod.Transform.LocalPosition = new Vector3(-50f, 0f, 8f);
        var end = truck.InverseTransformPoint(f.LiftRod.Transform.Position);
        float bumper = TruckPresets.Wheelbase(TruckPresets.WheelLift) * -0.5f - 1.5f;
        // Both values are negative z, so the difference is the reach: a bumper at -3.5 and a bar
        // at -6 give 2.5 m.
        Assert.InRange(bumper - end.Z, 2f, 3f);
        Assert.InRange(end.Y - rest.Y, 0.12f, 0.3f);
        for (int i = 0; i < 2; i++)
        {
            var l = f.LiftLocks[i].Transform;
            // Only x is replaced, so each lock keeps its own y and z and stays on its side.
            l.LocalPosition = l.LocalPosition with { X = -20f };
            l.LocalEulerAngles = Vector3.Zero;
            var pivot = truck.InverseTransformPoint(l.Position);
            // The locks mirror each other: the first arm points along its own +y, the second along
            // -y.
            var arm = truck.InverseTransformDirection(l.TransformDirection(new Vector3(0f, i == 0 ? 1f : -1f, 0f)));
            // Closed, each arm lies flat and points across to the other side, behind the cross-bar.
            Assert.InRange(MathF.Abs(arm.Y), 0f, 0.01f);
            // Opposite signs mean that the arm points to the centre line: a pivot at 0.5 with an
            // arm of -1 gives -0.5.
            Assert.True(pivot.X * arm.X < 0f, $"lock {i} points outwards");
            Assert.InRange(end.Z - pivot.Z, 0.4f, 0.8f);
        }
    }

    [Theory]
    [InlineData(15f, 0f, 0.3f)]
    [InlineData(-3f, 1.0f, 1.4f)]
    public void The_trolley_tail_lies_on_the_road_tilted_out_and_level_tilted_back(float angle, float low, float high)
    {
        var f = Fleet();
        var deck = f.TrolleyDeck.Transform;
        deck.LocalEulerAngles = new Vector3(0f, angle, 0f);
        var tail = f.Vehicles[TruckFleet.Trolley].Transform.InverseTransformPoint(deck.TransformPoint(new Vector3(TrolleyTruck.Tail, 0f, 0f)));
        Assert.InRange(tail.Y, low, high);
        // The height limits would also accept a deck that tips forwards, so the tail must lie more
        // than half a wheelbase back.
        Assert.True(tail.Z < TruckPresets.Wheelbase(TruckPresets.Trolley) * -0.5f, "the trolley tips towards the front");
    }

    [Theory]
    [InlineData(-0.75f, 0.75f, 0f, 1.5f, 2.2f, 2.8f)]
    [InlineData(-1.2f, 0.16f, 0.3f, 2.7f, 0.8f, 1.3f)]
    public void The_hook_swings_over_a_car_behind_the_chain_truck(float x, float y, float z, float behind, float low, float high)
    {
        var f = Fleet();
        Assert.Equal("Hook", f.ChainHook.Tag);
        Assert.NotNull(f.ChainHook.GetComponent<Rigidbody>());
        f.ChainHook.Transform.LocalPosition = new Vector3(x, y, z);
        var p = f.Vehicles[TruckFleet.Chain].Transform.InverseTransformPoint(f.ChainHook.Transform.Position);
        float bumper = TruckPresets.Wheelbase(TruckPresets.Chain) * -0.5f - 1.7f;
        // For an expected 1.5 m the hook may hang from 1.4 m to 2.1 m behind the bumper.
        Assert.InRange(bumper - p.Z, behind - 0.1f, behind + 0.6f);
        Assert.InRange(p.Y, low, high);
        // With z = 0 the hook must be within 1 cm of the truck's centre line; with z = 0.3 it must
        // be 0.7 m to 0.8 m to one side.
        Assert.InRange(MathF.Abs(p.X), z == 0f ? 0f : 0.7f, z == 0f ? 0.01f : 0.8f);
    }
}
