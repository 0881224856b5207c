using System.Numerics;
using Towline.Engine;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Traffic;
using Xunit;
using Xunit.Abstractions;

namespace Towline.Game.Tests.Traffic;

public class FarTrafficTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void A_car_far_away_drives_alone_and_comes_back_onto_its_wheels_on_its_lane_at_its_speed_when_it_comes_into_view(int seed)
    {
        var rig = new TrafficRig(seed);
        rig.Run(8f);
        // A far car cruising along a lane with a long way left on it.
        var car = rig.System.Drivers.FirstOrDefault(d => d.IsFar && !d.OnTurn && d.Speed > 4f && rig.System.PathOf(d.Lane).Length - d.Along > 60f);
        Assert.True(car != null, $"no far car cruising ({rig.System.FarCars} far)");
        var body = car.Vehicle.Body!;
        Assert.True(body.IsKinematic);
        var path = rig.System.PathOf(car.Lane);

        // The viewer turns up down the lane, looking back at the car.
        float ahead = MathF.Min(120f, path.Length - car.Along - 5f);
        var eye = new SceneObject("Eye").Transform;
        var at = path.PointAt(car.Along + ahead);
        eye.SetPositionAndRotation(at + new Vector3(0f, 4f, 0f), Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.Atan2(-path.DirectionAt(car.Along).X, -path.DirectionAt(car.Along).Z)));
        rig.System.Viewer = eye;
        float before = car.Speed;
        int steps = 0;
        while (car.IsFar && steps < 10)
        {
            rig.Run(TrafficRig.Step);
            steps++;
        }
        Assert.False(car.IsFar, "the car stayed off its wheels in plain view");
        Assert.True(steps <= 5, $"it came back only after {steps} steps");
        Assert.False(body.IsKinematic);
        Assert.InRange(body.Velocity.Length(), before - 0.6f, before + 0.6f);

        // From then on it drives on its wheels as if it always had: on the ground, no jolt, on its lane, at speed.
        float worstOffset = 0f, worstRise = 0f, slowest = float.MaxValue;
        int airborne = 0;
        rig.Run(2f, () =>
        {
            if (car.Vehicle.GroundedWheels < car.Vehicle.Wheels.Count) airborne++;
            worstRise = MathF.Max(worstRise, MathF.Abs(body.Velocity.Y));
            if (!car.OnTurn) worstOffset = MathF.Max(worstOffset, car.Offset);
            slowest = MathF.Min(slowest, car.Speed);
        });
        output.WriteLine($"back after {steps} steps at {before:0.0} m/s; worst off lane {worstOffset:0.00} m, rise {worstRise:0.00} m/s, slowest {slowest:0.0} m/s, {airborne} steps off a wheel");
        Assert.Equal(0, airborne);
        Assert.True(worstRise < 0.3f, $"it bounced at {worstRise:0.00} m/s");
        Assert.True(worstOffset < 0.5f, $"{worstOffset:0.00} m off its lane");
        Assert.True(slowest > before - 2f, $"it slowed from {before:0.0} to {slowest:0.0} m/s");
    }

    [Theory]
    [InlineData(7)]
    [InlineData(1)]
    public void No_car_drives_alone_in_sight_or_near_a_truck_and_the_streets_round_the_viewer_stay_as_full(int seed)
    {
        // The same city and the same look down a street, once with every car on its wheels everywhere.
        var (cheap, wrong) = Watch(seed, cheapFar: true);
        var (full, _) = Watch(seed, cheapFar: false);
        output.WriteLine($"cars within 150 m of the viewer on average: {cheap:0.00} driving alone far off, {full:0.00} all on their wheels");
        Assert.True(wrong == null, wrong);
        Assert.InRange(cheap, full * 0.75f, full * 1.25f);
    }

    /// <summary>Three minutes of traffic round a viewer standing in town: the mean count of cars near it, and the first car found driving alone where it must not.</summary>
    private static (float near, string? wrong) Watch(int seed, bool cheapFar)
    {
        var rig = new TrafficRig(seed);
        rig.System.CheapFar = cheapFar;
        // In the middle of the city, looking along the lane nearest to it.
        var lanes = rig.System.Network!.Lanes;
        var middle = lanes.Aggregate(Vector3.Zero, (sum, l) => sum + l.PointAt(l.Length * 0.5f)) / lanes.Count;
        var lane = lanes.MinBy(l => Vector3.Distance(l.PointAt(l.Length * 0.5f), middle))!;
        var eye = new SceneObject("Eye").Transform;
        var dir = lane.DirectionAt(lane.Length * 0.5f);
        eye.SetPositionAndRotation(lane.PointAt(lane.Length * 0.5f) + new Vector3(0f, 4f, 0f), Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.Atan2(dir.X, dir.Z)));
        rig.System.Viewer = eye;
        var trucks = rig.Engine.Scenes.FindAll<VehicleController>().Where(v => v.GetComponent<TrafficDriver>() == null).ToList();
        float sum = 0f;
        int frames = 0;
        string? wrong = null;
        rig.Run(180f, () =>
        {
            frames++;
            foreach (var d in rig.System.Drivers)
            {
                var p = d.Vehicle.Transform.Position;
                var to = p - eye.Position;
                float flat = new Vector2(to.X, to.Z).Length();
                if (flat < 150f) sum++;
                if (!d.IsFar || wrong != null) continue;
                float cos = (to.X * dir.X + to.Z * dir.Z) / flat;
                // Half the window's width lies 46° off the viewer's axis: cos 0.69. Close by, a car behind the viewer
                // is seen as soon as it turns round.
                if (flat < 35f || cos > 0.6f && flat < 200f)
                    wrong = $"{d.Name} drives alone {flat:0} m from the viewer, {MathF.Acos(cos) * 180f / MathF.PI:0}° off its axis, t={rig.Engine.Time.Time:0.0}";
                foreach (var t in trucks)
                    if (Vector3.Distance(t.Transform.Position, p) < 55f)
                        wrong = $"{d.Name} drives alone {Vector3.Distance(t.Transform.Position, p):0} m from {t.Name}, t={rig.Engine.Time.Time:0.0}";
            }
        });
        return (sum / frames, wrong);
    }
}
