/*
 * Plays level 4 and makes the truck meet each hazard through the physics, then checks how and when
 * the level is lost. The reacting component sits in a different place for each: TrafficCarHit on
 * the truck, PublicCollision on the pedestrian, and WaterCollision on the water. Helpers set up a
 * collision course, RunUntilLost steps until the game-over flag is set, and the tests time the
 * fail popup from that frame. Popup 1 is the fail popup and popup 2 the win popup.
 */
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Missions;

namespace Towline.Game.Tests.Missions;

/// <summary>The three ways to lose: traffic (2 s), a pedestrian (3 s, a fallen body left behind), water (at once), each by real contacts.</summary>
public sealed class HazardTests
{
    private const int Level = 4;

    public enum Kind { Traffic, Pedestrian, Water }

    /// <summary>
    /// Adds TrafficCarHit to each truck, since the traffic tests depend on it, and runs a frame
    /// before handing over the rig.
    /// </summary>
    private static MissionRig Playing()
    {
        var rig = new MissionRig(Level).Begin();
        foreach (var t in rig.Trucks) t.SceneObject.AddComponent<TrafficCarHit>();
        rig.Frames(1);
        return rig;
    }

    /// <summary>
    /// The truck at index 2 is the one driven at the start of this level.
    /// </summary>
    private static VehicleController Truck(MissionRig rig) => rig.Trucks[2];

    /// <summary>A traffic car 8 m ahead of the truck, rolling into it.</summary>
    private static VehicleController RamWith(MissionRig rig, string tag, float sideOffset = 0f)
    {
        var truck = Truck(rig);
        var car = rig.Car($"Traffic {tag}", rig.LevelRoot.Transform, Vector3.Zero);
        car.SceneObject.Tag = tag;
        car.ParkingBrake = false;
        // Placed 8 m along +Z and turned by 180 degrees to face the truck. At 12 m/s it covers the
        // gap in under 0.7 s, well inside the 3 s that RunUntilLost allows.
        car.Transform.Position = truck.Transform.Position + new Vector3(sideOffset, 0f, 8f);
        car.Transform.Rotation = Euler.ToQuaternion(0f, 180f, 0f);
        rig.Frames(1);
        car.Body!.Velocity = new Vector3(0f, 0f, -12f);
        return car;
    }

    private static SceneObject Pedestrian(MissionRig rig, Vector3 at)
    {
        // The template is inactive, so an active "Fallen Body" later on can only come from the
        // hit.
        var template = MissionRig.Inactive("Fallen Body", rig.LevelRoot.Transform);
        var walker = new SceneObject("Pedestrian", rig.LevelRoot.Transform);
        walker.Transform.Position = at;
        // An odd angle, so that the test can tell a copied rotation from the default one.
        walker.Transform.Rotation = Euler.ToQuaternion(0f, 35f, 0f);
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        // The centre is at half the height of 1.8, which puts the capsule's foot at the walker's
        // origin.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        walker.AddComponent(new PublicCollision { deadBody = template });
        rig.Frames(1);
        return walker;
    }

    /// <summary>A water surface just below the truck's wheels, with the truck dropped onto it.</summary>
    private static SceneObject Water(MissionRig rig, VehicleController dropped)
    {
        var water = new SceneObject("Water", rig.LevelRoot.Transform);
        var p = dropped.Transform.Position;
        // Half a unit thick and centred at 0.25, the slab spans heights 0 to 0.5. It is solid, not
        // a trigger, so the vehicle raised by 2 falls onto it and makes a real contact.
        water.Transform.Position = new Vector3(p.X, 0.25f, p.Z);
        water.AddComponent<BoxCollider>().Size = new Vector3(30f, 0.5f, 30f);
        water.AddComponent<WaterCollision>();
        dropped.Transform.Position = p + new Vector3(0f, 2f, 0f);
        return water;
    }

    /// <summary>Runs frames until a hazard has marked the level lost, up to 3 s.</summary>
    private static bool RunUntilLost(MissionRig rig)
    {
        // Stops in the frame that sets the flag, so delays measured by the caller start there. It
        // returns false if 180 frames pass without a loss.
        for (int i = 0; i < 180 && !rig.Flags.gameover; i++) rig.Frames(1);
        return rig.Flags.gameover;
    }

    [Fact]
    public void TrafficHidesTheInterfaceAtOnceAndFailsTwoSecondsLaterOnce()
    {
        using var rig = Playing();
        RamWith(rig, "TrafficCar");
        Assert.True(RunUntilLost(rig));
        Assert.False(rig.Canvas.Enabled);
        Assert.True(rig.Play.ZeroAlphaImage.ActiveSelf);
        Assert.True(rig.AudioPaused);
        Assert.False(rig.Play.map.ActiveSelf);
        Assert.Equal("traffic", rig.Play.failReason);

        // A second car in the 2 s adds nothing.
        RamWith(rig, "TrafficCar", sideOffset: 0.5f);
        // Brackets the two-second delay: no popup after about 1.9 s, popup after about 2.05 s.
        rig.Seconds(1.9f);
        Assert.False(rig.Popup(1));
        rig.Seconds(0.15f);
        Assert.True(rig.Popup(1));
        Assert.Equal(0f, rig.TimeScale);
        rig.Seconds(0.2f);
        Assert.Equal(1, rig.Vibrations);
        // Two cars have hit the truck, yet the failure is reported once.
        Assert.Single(rig.Events, e => e == $"Level_Fail {Level}");
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void APedestrianIsReplacedByTheFallenBodyAndTheFailComesThreeSecondsLater()
    {
        using var rig = Playing();
        var truck = Truck(rig);
        var at = truck.Transform.Position + new Vector3(0f, 0f, 7f);
        var walker = Pedestrian(rig, at);
        // At 8 m/s the truck covers the 7 m to the walker in less than a second.
        truck.Body!.Velocity = new Vector3(0f, 0f, 8f);
        Assert.True(RunUntilLost(rig));

        Assert.False(walker.ActiveSelf);
        // Searching the scene roots shows that the body has left the level's hierarchy, where its
        // template was a child.
        var body = rig.Engine.Scenes.Active.Roots.Single(r => r.Name == "Fallen Body");
        Assert.True(body.ActiveSelf);
        Assert.Null(body.Transform.Parent);
        Assert.True(Vector3.Distance(at, body.Transform.Position) < 0.01f);
        // A dot product close to 1 means that both rotations are practically equal.
        Assert.True(Quaternion.Dot(walker.Transform.Rotation, body.Transform.Rotation) > 0.9999f);
        Assert.True(rig.Flags.gameover);
        Assert.False(rig.Canvas.Enabled);
        Assert.False(rig.Play.map.ActiveSelf);
        Assert.Equal("pedestrian", rig.Play.failReason);
        // Brackets the three-second delay: 2.9 s is too early, 3.05 s is late enough.
        rig.Seconds(2.9f);
        Assert.False(rig.Popup(1));
        rig.Seconds(0.15f);
        Assert.True(rig.Popup(1));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void WaterFailsInTheFrameOfTheContact()
    {
        using var rig = Playing();
        Water(rig, Truck(rig));
        Assert.True(RunUntilLost(rig));
        // No frame runs between the loss and this check, so the popup must have opened in the same
        // frame.
        Assert.True(rig.Popup(1));
        Assert.Equal(0f, rig.TimeScale);
        Assert.True(rig.AudioPaused);
        Assert.Equal("water", rig.Play.failReason);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void AVolumeOfWaterTheTruckSinksIntoFailsAtOnceAndOnlyOnce()
    {
        using var rig = Playing();
        var truck = Truck(rig);
        var water = new SceneObject("River", rig.LevelRoot.Transform) { Tag = "Water" };
        var p = truck.Transform.Position;
        water.Transform.Position = new Vector3(p.X, -0.5f, p.Z + 30f);
        // A trigger 3 high centred at -0.5 reaches from -2 to 1, so a vehicle at height 0.1 is
        // inside it. It starts 20 ahead of the truck, which is therefore outside at first.
        water.AddComponent(new BoxCollider { Size = new Vector3(40f, 3f, 20f), IsTrigger = true });
        water.AddComponent<WaterCollision>();
        var stranger = rig.Car("Untagged Car", rig.LevelRoot.Transform, Vector3.Zero);
        stranger.SceneObject.Tag = "Untagged";
        // Sits 10 to the side, within the volume's half width of 20, so the untagged car is in the
        // water for the half second in which nothing may happen.
        stranger.Transform.Position = new Vector3(p.X + 10f, 0.1f, p.Z + 30f);
        rig.Seconds(0.5f);
        Assert.False(rig.Flags.gameover);

        truck.Transform.Position = new Vector3(p.X, 0.1f, p.Z + 30f);
        Assert.True(RunUntilLost(rig));
        Assert.True(rig.Popup(1));
        Assert.Equal(0f, rig.TimeScale);
        // The truck stays in the water meanwhile, so a repeated reaction would add a second event
        // or vibration.
        rig.Seconds(0.3f);
        Assert.Single(rig.Events, e => e == $"Level_Fail {Level}");
        Assert.Equal(1, rig.Vibrations);
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [InlineData(Kind.Traffic)]
    [InlineData(Kind.Pedestrian)]
    [InlineData(Kind.Water)]
    public void OnlyTheirOwnTagSetsThemOffAndTheyStayArmed(Kind kind)
    {
        using var rig = Playing();
        var truck = Truck(rig);
        switch (kind)
        {
            case Kind.Traffic:
                RamWith(rig, "Untagged");
                rig.Seconds(1f);
                Assert.False(rig.Flags.gameover);
                // The same truck is now hit by a tagged car, which shows that the untagged one did
                // not use up its reaction.
                RamWith(rig, "TrafficCar", sideOffset: 0.5f);
                break;
            case Kind.Pedestrian:
                var walker = Pedestrian(rig, truck.Transform.Position + new Vector3(0f, 0f, 7f));
                // Moves the car to 6 beyond the walker. It keeps its speed towards -Z and so runs
                // at the walker first.
                RamWith(rig, "TrafficCar").Transform.Position = walker.Transform.Position + new Vector3(0f, 0f, 6f);
                // The car may roll on into the truck. With this component off, that contact cannot
                // lose the level and confuse the result.
                truck.SceneObject.GetComponent<TrafficCarHit>()!.Enabled = false;
                rig.Seconds(1.5f);
                Assert.True(walker.ActiveSelf);
                Assert.False(rig.Flags.gameover);
                truck.Body!.Velocity = new Vector3(0f, 0f, 8f);
                break;
            case Kind.Water:
                var car = rig.Car("Untagged Car", rig.LevelRoot.Transform, Vector3.Zero);
                car.SceneObject.Tag = "Untagged";
                // The slab is 30 wide, so one centred 40 ahead ends 25 short of the truck's
                // position.
                car.Transform.Position = truck.Transform.Position + new Vector3(0f, 0f, 40f);
                rig.Frames(1);
                Water(rig, car);
                rig.Seconds(1.5f);
                Assert.False(rig.Flags.gameover);
                Water(rig, truck);
                break;
        }
        // Shared by all three cases: time for the valid contact made at the end of each to set the
        // flag.
        rig.Seconds(1.5f);
        Assert.True(rig.Flags.gameover);
    }

    [Theory]
    [InlineData(Kind.Traffic)]
    [InlineData(Kind.Pedestrian)]
    [InlineData(Kind.Water)]
    public void AfterTheLevelIsWonNoHazardActs(Kind kind)
    {
        using var rig = Playing();
        var truck = Truck(rig);
        // Puts the level into its won state before any hazard is set up.
        rig.Play.AfterAnimation();
        switch (kind)
        {
            case Kind.Traffic:
                RamWith(rig, "TrafficCar");
                break;
            case Kind.Pedestrian:
                Pedestrian(rig, truck.Transform.Position + new Vector3(0f, 0f, 7f));
                truck.Body!.Velocity = new Vector3(0f, 0f, 8f);
                break;
            case Kind.Water:
                Water(rig, truck);
                break;
        }
        // Long enough for the contact to happen, so a hazard that still acted would have set the
        // flag or left a body.
        rig.Seconds(2.5f);
        Assert.False(rig.Flags.gameover);
        Assert.False(rig.Play.ZeroAlphaImage.ActiveSelf);
        Assert.Null(rig.Engine.Scenes.Active.Roots.FirstOrDefault(r => r.Name == "Fallen Body"));
        // Brings the total to 8.5 s, by when the win popup is up; a late failure would show as
        // popup 1.
        rig.Seconds(6f);
        Assert.True(rig.Popup(2));
        Assert.False(rig.Popup(1));
        Assert.Empty(rig.Errors);
    }
}
