/*
 * Plays levels 1 to 4, 6, 9 to 11, 14 and 15 on contents that LevelFixtures builds in code. Each
 * test starts a MissionRig with the level's builder, sends a truck into checkpoints with
 * rig.Enter, raises flags where a rig would, and lets time pass with Frames and Seconds. Most
 * tests read the level's objects from the script's Static reference, the rest look them up by
 * name. The shared asserts describe the states a level passes through: halted, handed back,
 * switched to another truck, closing scene, won. Their order matters, because the two win asserts
 * advance the clock themselves and so must come last.
 */
using System.Numerics;
using Towline.Engine.Minimap;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Missions;

namespace Towline.Game.Tests.Missions;

/// <summary>
/// Each scripted level's chain, step by step, on the rig's small fixture: the level's truck enters each
/// checkpoint in turn; the rigs' part between checkpoints is played by raising their signal or by doing what
/// their loading trigger does (car aboard, control back to the truck, the next checkpoint on).
/// </summary>
public sealed class LevelChainTests
{
    /// <summary>
    /// Slots index rig.Trucks and also the controller's doors and HandControlTo, so the numbers
    /// must keep to the order in which the rig holds its trucks.
    /// </summary>
    private const int Flatbed = 0, WheelLift = 1, Trolley = 2, Chain = 3;

    [Fact]
    public void Level1TheParkedCarIsDrivenOntoTheFlatbedAndTheClosingSceneWins()
    {
        using var rig = new MissionRig(1, LevelFixtures.For(1)).Begin();
        var level = L1Script.Static;
        var truck = rig.Trucks[Flatbed];
        var car = level.wrongParkedCar;
        Assert.Contains("Level_Start 1", rig.Events);
        Assert.True(car.ActiveInHierarchy);
        // The fixture builds the car inactive at the origin, so finding it active and near CarAt
        // shows that the level script placed it and switched it on.
        AssertNear(LevelFixtures.CarAt, car.Transform.LocalPosition, 0.2f);
        Assert.Same(LevelFixtures.Paint, level.carBody.GetComponent<MeshRenderer>()!.Material.MainTexture);

        // The reference is taken before the entry because the checkpoint is destroyed by it and is
        // still examined afterwards.
        var start = Find(rig, "Start");
        rig.Enter(truck, start);
        AssertNoErrors(rig);
        Assert.False(truck.IsControllable);
        // This level freezes the truck while the car is driven, so LoadAboard has to make the body
        // dynamic again. Level 4 leaves its truck unfrozen.
        Assert.True(truck.Body!.IsKinematic);
        Assert.Same(car, rig.Driven!.SceneObject);
        Assert.Same(car, rig.Chase.PlayerVehicle!.SceneObject);
        Assert.True(rig.Driven.IsControllable);
        Assert.True(level.flatbedCollider.ActiveSelf);
        Assert.True(start.IsDestroyed);

        // The loading trigger switches on two objects here. The final collider must be among them,
        // or the next entry would meet an inactive checkpoint.
        LoadAboard(rig, car, Flatbed, level.carGameoverCollider, level.finalCollider);
        rig.Enter(truck, level.finalCollider);
        AssertClosingScene(rig, level.finalAnimation);
        AssertWonAfterClosingScene(rig, 1, popup: 2, unlocked: 2);
    }

    [Theory]
    [InlineData(2, Chain)]
    [InlineData(3, WheelLift)]
    public void Levels2And3TheRigSignalOpensTheEndAndTheClosingSceneWins(int n, int slot)
    {
        using var rig = new MissionRig(n, LevelFixtures.For(n)).Begin();
        var script = Find(rig, "Script");
        var end = Find(rig, "End");
        var truck = rig.Trucks[slot];
        Assert.Same(truck, rig.Driven);

        // The end is still inactive, so this entry must change nothing: the truck keeps control
        // and the end stays off.
        rig.Enter(truck, end);
        Assert.False(end.ActiveSelf);
        Assert.True(truck.IsControllable);

        // The other rig's signal is not this level's: it stays raised and the end stays shut.
        if (n == 2) rig.Flags.isCarLift = true; else rig.Flags.isCarHooked = true;
        rig.Frames(1);
        Assert.False(end.ActiveSelf);
        // Level 2 waits for isCarHooked and level 3 for isCarLift. One frame is enough for the
        // script to see its signal, switch the end on and lower the flag again.
        if (n == 2) rig.Flags.isCarHooked = true; else rig.Flags.isCarLift = true;
        rig.Frames(1);
        Assert.True(end.ActiveSelf);
        Assert.False(n == 2 ? rig.Flags.isCarHooked : rig.Flags.isCarLift);

        // The earlier attempt took the truck to the end, which has since come on. Moving it 30 m
        // along Z and running two frames takes it well clear of the 6 m trigger box, so that the
        // next Enter is a fresh entry from outside.
        rig.Trucks[slot].Transform.Position += new Vector3(0f, 0f, 30f);
        rig.Frames(2);
        rig.Enter(truck, end);
        AssertNoErrors(rig);
        Assert.False(truck.IsControllable);
        // The end trigger sits under the script object, so the whole watch goes once it has fired
        // and cannot win a second time.
        Assert.True(script.IsDestroyed);
        AssertClosingScene(rig, Find(rig, "Final Animation"));
        AssertWonAfterClosingScene(rig, n, popup: 2, unlocked: n + 1);
    }

    [Fact]
    public void Level4TheCarGoesOntoTheTrolleyAndTheEndWinsAtOnce()
    {
        using var rig = new MissionRig(4, LevelFixtures.For(4)).Begin();
        var level = L4Script.Static;
        var truck = rig.Trucks[Trolley];
        // The fixture sets no position or rotation for this level, so the pose expected here comes
        // from L4Script itself.
        AssertNear(new Vector3(106f, 2.8f, -396f), level.car.Transform.LocalPosition, 0.01f);
        AssertNear(new Vector3(0f, 243f, 0f), level.car.Transform.EulerAngles, 0.05f);

        rig.Enter(truck, Find(rig, "Start"));
        AssertNoErrors(rig);
        Assert.False(truck.IsControllable);
        // Control is taken from the truck but its body stays dynamic, unlike the flatbed in levels
        // 1 and 6.
        Assert.False(truck.Body!.IsKinematic);
        Assert.Same(level.car, rig.Driven!.SceneObject);
        Assert.True(level.wheelLifterCollider.ActiveSelf);

        LoadAboard(rig, level.car, Trolley, level.finalCollider);
        rig.Enter(truck, level.finalCollider);
        // Level 4 has no closing scene, so the win has to be there straight after the entry,
        // without eight seconds of waiting.
        AssertWonAtOnce(rig, 4, popup: 2, unlocked: 5);
    }

    [Fact]
    public void Level6TwoCarsGoOntoTheFrozenFlatbedAndTheEndWinsAtOnce()
    {
        using var rig = new MissionRig(6, LevelFixtures.For(6)).Begin();
        var level = L6Script.Static;
        var truck = rig.Trucks[Flatbed];
        Assert.True(level.car1.ActiveInHierarchy && level.car2.ActiveInHierarchy);
        Assert.Same(LevelFixtures.Paint, level.carBody.GetComponent<MeshRenderer>()!.Material.MainTexture);
        // The fixture passes car 2's body as carBody. Car 1 must still draw with the shared
        // material, which shows that painting one car does not give the other a material of its
        // own.
        Assert.False(Find(rig, "Car 1").GetComponentInChildren<MeshRenderer>()!.HasOwnMaterial);
        AssertNear(new Vector3(0f, 270f, 0f), level.car2.Transform.EulerAngles, 0.05f);

        rig.Enter(truck, Find(rig, "Start"));
        Assert.True(truck.Body!.IsKinematic);
        Assert.Same(level.car1, rig.Driven!.SceneObject);
        Assert.True(level.flatbedCollider.ActiveSelf);

        // While the player drives the cars a shove does not move the frozen truck.
        var before = truck.Transform.Position;
        // The difference points from the car to the truck. Normalising it first gives a speed of
        // 40 whatever the distance between them.
        level.car1.GetComponent<Rigidbody>()!.Velocity = Vector3.Normalize(before - level.car1.Transform.Position) * 40f;
        rig.Seconds(1f);
        AssertNear(before, truck.Transform.Position, 0.01f);

        // Just car 1 is put aboard. LoadAboard switches the final collider on itself, so the win
        // that follows tests the end checkpoint and not the loading of car 2.
        LoadAboard(rig, level.car1, Flatbed, level.car1GameoverCollider, level.finalCollider);
        rig.Enter(truck, level.finalCollider);
        AssertWonAtOnce(rig, 6, popup: 2, unlocked: 7);
    }

    [Fact]
    public void Level9TheFirstHookSwitchesTheEndOnForGood()
    {
        using var rig = new MissionRig(9, LevelFixtures.For(9)).Begin();
        var end = Find(rig, "End");
        Assert.False(end.ActiveSelf);
        rig.Flags.isCarHooked = true;
        rig.Frames(1);
        Assert.True(end.ActiveSelf);
        Assert.False(rig.Flags.isCarHooked);
        // A second hook signal must leave the end on. A watch that toggled the end instead of
        // setting it would pass the first check and fail here.
        rig.Flags.isCarHooked = true;
        rig.Frames(1);
        Assert.True(end.ActiveSelf);

        rig.Enter(rig.Trucks[Chain], end);
        AssertWonAtOnce(rig, 9, popup: 2, unlocked: 10);
    }

    [Fact]
    public void Level10ThePumpHaltsTheTruckFor8SecondsThenTheShopsClosingSceneWins()
    {
        using var rig = new MissionRig(10, LevelFixtures.For(10)).Begin();
        var level = L10Script.Static;
        var truck = rig.Trucks[Flatbed];
        var pump = Find(rig, "Pump");

        rig.Enter(truck, pump);
        // The pump keeps the halted truck registered as the driven vehicle, so registered is true.
        // The halts of levels 14 and 15 deregister their truck because another one takes over.
        AssertHalted(rig, truck, registered: true);
        Assert.True(level.pumpAnimation.ActiveSelf);
        Assert.False(level.finalCollider.ActiveSelf);

        // A second entry during the halt does nothing; control comes back to the halted truck, not to whoever is registered.
        rig.Trucks[WheelLift].Transform.Position = truck.Transform.Position + new Vector3(0f, 0f, 1f);
        rig.Frames(3);
        rig.Registry.Register(rig.Trucks[WheelLift], controllable: false);
        // These 7.5 s must end with the halt still running, and the next 0.6 s bring the wait to
        // about 8.1 s. Together they pin the halt at close to 8 s from both sides.
        rig.Seconds(7.5f);
        Assert.True(level.pumpAnimation.ActiveSelf);
        rig.Seconds(0.6f);
        AssertHandedBack(rig);
        Assert.False(level.pumpAnimation.ActiveSelf);
        Assert.True(level.finalCollider.ActiveSelf);
        Assert.True(truck.IsControllable);
        Assert.False(rig.Trucks[WheelLift].IsControllable);
        Assert.True(pump.IsDestroyed);

        rig.Enter(truck, level.finalCollider);
        AssertClosingScene(rig, level.finalAnimation);
        AssertWonAfterClosingScene(rig, 10, popup: 2, unlocked: 11);
    }

    [Fact]
    public void Level11TheCarGoesOntoTheTrolleyThenThePumpThenTheShopWinsAtOnce()
    {
        using var rig = new MissionRig(11, LevelFixtures.For(11)).Begin();
        var level = L11Script.Static;
        var truck = rig.Trucks[Trolley];
        AssertNear(new Vector3(-493f, 2.73f, -938.4f), level.car.Transform.LocalPosition, 0.01f);
        AssertNear(new Vector3(0f, 90f, 0f), level.car.Transform.EulerAngles, 0.05f);

        rig.Enter(truck, Find(rig, "Start"));
        Assert.Same(level.car, rig.Driven!.SceneObject);
        Assert.True(level.wheelLifterCollider.ActiveSelf);

        // The chain has one link more than level 4: loading opens the pump checkpoint, and the
        // pump's halt opens the final one.
        LoadAboard(rig, level.car, Trolley, level.middleCollider);
        rig.Enter(truck, level.middleCollider);
        AssertHalted(rig, truck, registered: true);
        Assert.True(level.pumpAnimation.ActiveSelf);
        // The wait runs just past the pump's 8 s halt, after which the same truck gets control
        // back and goes on to the shop.
        rig.Seconds(8.1f);
        AssertHandedBack(rig);
        Assert.True(truck.IsControllable);
        Assert.True(level.finalCollider.ActiveSelf);

        rig.Enter(truck, level.finalCollider);
        AssertWonAtOnce(rig, 11, popup: 2, unlocked: 12);
    }

    [Fact]
    public void Level14AHookedCarHaltsTheChainTruckThenTheWheelLiftTruckLiftsAndWins()
    {
        using var rig = new MissionRig(14, LevelFixtures.For(14)).Begin();
        var level = L14Script.Static;
        var chain = rig.Trucks[Chain];
        var lift = rig.Trucks[WheelLift];
        Assert.True(level.ropeObjects.ActiveSelf);
        // Entry 2 of the controls belongs to the chain truck's stage: it is on now, goes off with
        // the halt, and comes on again in level 15 when that truck takes over.
        Assert.True(rig.Play.controls[2].ActiveSelf);

        rig.Flags.isCarHooked = true;
        rig.Frames(1);
        // The halt checkpoint is a child of ropeObjects, so ActiveInHierarchy needs both the stage
        // and the checkpoint itself to be on.
        Assert.True(level.PSCollider.ActiveInHierarchy);
        rig.Enter(chain, level.PSCollider);
        AssertHalted(rig, chain, registered: false);
        AssertHidden(level.PSCollider);
        Assert.True(level.PSAnimation.ActiveSelf);
        Assert.False(rig.Play.controls[2].ActiveSelf);

        // By 6.1 s the halt must have ended and swapped the stage roots, the driven truck and the
        // story together.
        rig.Seconds(6.1f);
        Assert.False(level.ropeObjects.ActiveSelf);
        Assert.True(level.wheelLifterObjects.ActiveSelf);
        Assert.False(level.PSAnimation.ActiveSelf);
        AssertSwitchedTo(rig, WheelLift);
        AssertHandedBack(rig);
        Assert.True(level.l14bStory.ActiveSelf);
        // The halt checkpoint stays, hidden and silent.
        Assert.False(level.PSCollider.IsDestroyed);
        // The halted entry is spent but not destroyed, so a test or script that asks whether this
        // checkpoint has been used must look at IsSpent. Level 15 destroys its halts instead.
        Assert.True(level.PSCollider.GetComponent<L14Colliders>()!.IsSpent);

        rig.Flags.isCarLift = true;
        rig.Frames(1);
        // The end hangs under wheelLifterObjects, so it can be active in the hierarchy just
        // because the switch turned that stage on.
        Assert.True(level.PCollider.ActiveInHierarchy);
        rig.Enter(lift, level.PCollider);
        AssertWonAtOnce(rig, 14, popup: 2, unlocked: 15);
    }

    [Fact]
    public void Level15ThreeTrucksInTurnAndTheClosingSceneWinsTheFinalPopup()
    {
        // Starting with 15 unlocked shows that winning the last level leaves the stored level at
        // 15 instead of moving it to 16.
        using var rig = new MissionRig(15, LevelFixtures.For(15), unlocked: 15).Begin();
        var level = L15Script.Static;
        var trolley = rig.Trucks[Trolley];
        Assert.True(level.objects[0].ActiveSelf);
        AssertNear(new Vector3(-580.2f, 2.66f, -426f), level.car.Transform.LocalPosition, 0.01f);

        rig.Enter(trolley, Find(rig, "Start"));
        Assert.Same(level.car, rig.Driven!.SceneObject);
        Assert.True(level.wheelLifterCollider.ActiveSelf);
        LoadAboard(rig, level.car, Trolley, level.PCollider);

        // The local keeps the checkpoint for the check after the switch, when it has been
        // destroyed.
        var trolleyHalt = level.PCollider;
        rig.Enter(trolley, trolleyHalt);
        AssertHalted(rig, trolley, registered: false);
        AssertHidden(trolleyHalt);
        Assert.False(rig.Play.controls[5].ActiveSelf || rig.Play.controls[6].ActiveSelf);
        Assert.True(level.pumpAnimation.ActiveSelf);
        // At 6.9 s the trolley stage must still be on and at 7.1 s it must be gone, which brackets
        // a halt of about 7 s.
        rig.Seconds(6.9f);
        Assert.True(level.objects[0].ActiveSelf);
        rig.Seconds(0.2f);
        Assert.False(level.objects[0].ActiveSelf);
        Assert.True(level.objects[1].ActiveSelf);
        AssertSwitchedTo(rig, WheelLift);
        AssertHandedBack(rig);
        Assert.True(level.l15bStory.ActiveSelf);
        Assert.True(trolleyHalt.IsDestroyed);

        rig.Flags.isCarLift = true;
        rig.Frames(1);
        var liftHalt = level.PSCollider;
        rig.Enter(rig.Trucks[WheelLift], liftHalt);
        AssertHalted(rig, rig.Trucks[WheelLift], registered: false);
        Assert.True(level.PSAnimation.ActiveSelf);
        rig.Seconds(6.1f);
        Assert.False(level.objects[1].ActiveSelf);
        Assert.True(level.objects[2].ActiveSelf);
        // The third truck comes in through the same switch check as the second. Its controls and
        // its own story must come on as well.
        AssertSwitchedTo(rig, Chain);
        Assert.True(rig.Play.controls[2].ActiveSelf);
        Assert.True(level.l15cStory.ActiveSelf);
        Assert.True(liftHalt.IsDestroyed);

        rig.Flags.isCarHooked = true;
        rig.Frames(1);
        rig.Enter(rig.Trucks[Chain], level.PS1Collider);
        AssertClosingScene(rig, level.PS1Animation);
        // The last level shows popup 3 where the others show popup 2, and nothing further is
        // unlocked.
        AssertWonAfterClosingScene(rig, 15, popup: 3, unlocked: 15);
    }

    [Fact]
    public void AFailDuringAHaltStopsGameTimeAndTheTruckSwitchNeverComes()
    {
        using var rig = new MissionRig(14, LevelFixtures.For(14)).Begin();
        var level = L14Script.Static;
        rig.Flags.isCarHooked = true;
        rig.Frames(1);
        rig.Enter(rig.Trucks[Chain], level.PSCollider);
        // Two seconds in, the halt is still pending, since the switch in this level comes at about
        // 6 s.
        rig.Seconds(2f);
        rig.Play.LevelFail();
        // Ten more seconds would be plenty for the switch if the halt ran on. The fail stops game
        // time, so the wait does not advance, the second stage stays off and no vehicle is
        // registered.
        rig.Seconds(10f);
        Assert.True(rig.Popup(1));
        Assert.False(level.wheelLifterObjects.ActiveSelf);
        Assert.Null(rig.Driven);
    }

    private static SceneObject Find(MissionRig rig, string name) => LevelFixtures.Find(rig.LevelRoot.Transform, name);

    /// <summary>What a loading trigger does once the car is aboard: the car rides on the truck, the truck drives again, the next objects come on.</summary>
    private static void LoadAboard(MissionRig rig, SceneObject car, int slot, params SceneObject[] switchOn)
    {
        // Follows the trigger's order: the car loses control and becomes kinematic before it is
        // parented, so that physics does not pull it off the truck, and it is deregistered before
        // the truck in the slot takes over.
        var truck = rig.Trucks[slot];
        car.GetComponent<VehicleController>()!.IsControllable = false;
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        // The world pose is dropped on purpose, because the local position set next puts the car
        // 1.6 m above the truck's origin and 1 m behind it.
        car.Transform.SetParent(truck.Transform, keepWorldPose: false);
        car.Transform.LocalPosition = new Vector3(0f, 1.6f, -1f);
        rig.Registry.Deregister();
        rig.Controller.HandControlTo(slot);
        // Undoes the freeze of levels 1 and 6. For the trolley truck, which was not frozen, it
        // changes nothing.
        truck.Body!.IsKinematic = false;
        foreach (var o in switchOn) o.SetActive(true);
        rig.Frames(2);
    }

    private static void AssertNoErrors(MissionRig rig) => Assert.Empty(rig.Errors);

    /// <summary>
    /// With registered true the truck is still the driven and followed vehicle; with false both
    /// references must be null. In either case the canvas and the map are off and audio is paused.
    /// </summary>
    private static void AssertHalted(MissionRig rig, VehicleController truck, bool registered)
    {
        AssertNoErrors(rig);
        Assert.False(truck.IsControllable);
        Assert.True(truck.Body!.Velocity.Length() < 0.5f);
        Assert.Equal(registered ? truck : null, rig.Driven);
        Assert.Equal(registered ? truck : null, rig.Chase.PlayerVehicle);
        Assert.False(rig.Canvas.Enabled);
        Assert.False(rig.Play.map.ActiveSelf);
        Assert.True(rig.AudioPaused);
    }

    private static void AssertHandedBack(MissionRig rig)
    {
        Assert.True(rig.Canvas.Enabled);
        Assert.True(rig.Play.map.ActiveSelf);
        Assert.False(rig.AudioPaused);
    }

    /// <summary>
    /// Hiding means that the first child is off and the minimap marker is hidden. The checkpoint
    /// object itself may stay active, since its script can still have the halt to finish.
    /// </summary>
    private static void AssertHidden(SceneObject checkpoint)
    {
        Assert.False(checkpoint.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(checkpoint.GetComponent<MinimapMarker>()!.Hidden);
    }

    /// <summary>
    /// A switch has to reach every part that follows the player: registry, controls, chase camera,
    /// minimap and the truck's door script. Camera distance and height are compared with the new
    /// truck's own settings, so values left over from the previous truck fail.
    /// </summary>
    private static void AssertSwitchedTo(MissionRig rig, int slot)
    {
        var truck = rig.Trucks[slot];
        var settings = truck.GetComponent<VehicleCameraSettings>()!;
        Assert.Same(truck, rig.Driven);
        Assert.True(truck.IsControllable);
        Assert.Same(truck, rig.Chase.PlayerVehicle);
        Assert.Equal(settings.Distance, rig.Chase.Distance);
        Assert.Equal(settings.Height, rig.Chase.Height);
        Assert.Same(truck.SceneObject, rig.Map.Target);
        Assert.True(rig.Controller.doors[slot].GetComponent<Towline.Game.Level.OpenDoor>()!.Enabled);
    }

    /// <summary>
    /// Must be called right after the last entry, while the scene still plays: the win flag is
    /// already up but the canvas is off.
    /// </summary>
    private static void AssertClosingScene(MissionRig rig, SceneObject animation)
    {
        Assert.False(rig.Controller.mainCamera.ActiveSelf);
        Assert.True(animation.ActiveSelf);
        Assert.True(rig.Flags.win);
        Assert.False(rig.Canvas.Enabled);
        Assert.False(rig.Play.map.ActiveSelf);
        Assert.True(rig.AudioPaused);
    }

    /// <summary>
    /// At 7.5 s the popup must be missing and time still running; 0.6 s later, at 8.1 s, the level
    /// must be won. The scene therefore has to last about 8 s.
    /// </summary>
    private static void AssertWonAfterClosingScene(MissionRig rig, int n, int popup, int unlocked)
    {
        rig.Seconds(7.5f);
        Assert.False(rig.Popup(popup));
        Assert.Equal(1f, rig.TimeScale);
        rig.Seconds(0.6f);
        AssertWon(rig, n, popup, unlocked);
    }

    /// <summary>
    /// Popup and stopped time are checked before the clock moves, which tells an immediate win from
    /// a delayed one. The 0.2 s then leave room for the rest to settle.
    /// </summary>
    private static void AssertWonAtOnce(MissionRig rig, int n, int popup, int unlocked)
    {
        Assert.True(rig.Popup(popup));
        Assert.Equal(0f, rig.TimeScale);
        rig.Seconds(0.2f);
        AssertWon(rig, n, popup, unlocked);
    }

    private static void AssertWon(MissionRig rig, int n, int popup, int unlocked)
    {
        AssertNoErrors(rig);
        Assert.True(rig.Popup(popup));
        // Of popups 2 and 3 the one not expected must be off, as must the fail popup 1.
        Assert.False(rig.Popup(popup == 2 ? 3 : 2));
        Assert.False(rig.Popup(1));
        Assert.True(rig.Canvas.Enabled);
        Assert.Equal(0f, rig.TimeScale);
        Assert.Equal(unlocked, rig.StoredLevel);
        // Assert.Single fails on zero and on two, so a win reported twice is caught too.
        Assert.Single(rig.Events, e => e == $"Level_Complete {n}");
    }

    /// <summary>
    /// One of the two comparisons is enough. The plain one serves positions; the wrapped one serves
    /// angles, where -90 and 270 are the same heading although they differ by 360.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(Wrap(expected), Wrap(actual)) <= tolerance || Vector3.Distance(expected, actual) <= tolerance,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// Brings each component into one turn, so that -90 becomes 270.
    /// </summary>
    private static Vector3 Wrap(Vector3 v) => new(Euler.Normalize360(v.X), Euler.Normalize360(v.Y), Euler.Normalize360(v.Z));
}
