using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Missions;

namespace Towline.Game.Tests.Missions;

/// <summary>
/// Every level of the game's own "2_GamePlay", walked from its story to its win: the level's truck enters each
/// checkpoint's trigger in order; what the rigs do between checkpoints is done as their triggers do it (the car
/// aboard and the next checkpoint on) or by raising their signal. Each level ends on its win popup, its events
/// and its unlock, with no error line on the way.
/// </summary>
public sealed class LevelContentTests
{
    private const int Flatbed = 0, WheelLift = 1, Trolley = 2, Chain = 3;

    /// <summary>One step of a level's chain.</summary>
    private sealed record Step(string Does, Action<MissionRig> Run)
    {
        public override string ToString() => Does;
    }

    private static Step Enter(int slot, string checkpoint) => new($"truck {slot} enters {checkpoint}", rig =>
    {
        var target = Find(rig, checkpoint);
        Assert.True(target.ActiveInHierarchy, $"{checkpoint} is not on");
        rig.Enter(rig.Trucks[slot], target);
        Assert.True(target.IsDestroyed || Spent(target), $"{checkpoint} did not react");
    });

    private static Step Load(string car, int slot, params string[] switchOn) => new($"{car} aboard truck {slot}", rig =>
    {
        var c = Find(rig, car);
        Assert.Same(c, rig.Driven!.SceneObject);
        var on = switchOn.Select(n => Find(rig, n)).ToArray();
        Aboard(rig, c, slot);
        foreach (var o in on) o.SetActive(true);
        rig.Frames(2);
    });

    /// <summary>Level 6's first car: it rides hidden on the bed as the dummy, and the player takes the second car.</summary>
    private static readonly Step LoadFirstOfTwo = new("car 1 aboard, car 2 driven", rig =>
    {
        var level = L6Script.Static;
        Assert.Same(level.car1, rig.Driven!.SceneObject);
        Aboard(rig, level.car1, Flatbed, handBack: false);
        level.car1.SetActive(false);
        level.dummyCar.SetActive(true);
        level.car1GameoverCollider.SetActive(true);
        MissionSteps.HandOver(level.car2);
        rig.Frames(2);
    });

    private static Step Signal(bool hook) => new(hook ? "a car is hooked" : "a car is lifted", rig =>
    {
        if (hook) rig.Flags.isCarHooked = true; else rig.Flags.isCarLift = true;
        rig.Frames(1);
    });

    private static Step Wait(float seconds) => new($"{seconds} s pass", rig => rig.Seconds(seconds));

    private static readonly Step Closing = new("the closing scene plays", rig =>
    {
        Assert.False(rig.Controller.mainCamera.ActiveSelf);
        var scene = rig.LevelRoot.GetComponentsInChildren<Content.Levels.Missions.ClosingScene>().Single();
        Assert.NotNull(scene.SceneObject.GetComponentInChildren<Camera>());
        foreach (var replaced in scene.replaces) Assert.False(replaced.ActiveSelf);
        Assert.False(rig.Popup(2) || rig.Popup(3));
        rig.Seconds(8.2f);
    });

    public static TheoryData<int> AllLevels => new(Enumerable.Range(1, 15));

    private static Step[] ChainOf(int level) => level switch
    {
        1 or 5 or 13 =>
        [
            Enter(Flatbed, "Start Collider"), Load("Wrong Parked Car", Flatbed, "Final Collider", "Car Gameover Collider"),
            Enter(Flatbed, "Final Collider"), Closing,
        ],
        2 or 7 => [Signal(hook: true), Enter(Chain, "Final Collider"), Closing],
        3 or 8 or 12 => [Signal(hook: false), Enter(WheelLift, "Final Collider"), Closing],
        4 => [Enter(Trolley, "Start Collider"), Load("Car", Trolley, "Final Collider"), Enter(Trolley, "Final Collider")],
        6 =>
        [
            Enter(Flatbed, "Start Collider"), LoadFirstOfTwo, Load("Car 2", Flatbed, "Final Collider", "Car 2 Gameover Collider"),
            Enter(Flatbed, "Final Collider"),
        ],
        9 => [Signal(hook: true), Enter(Chain, "Final Collider")],
        10 => [Enter(Flatbed, "Pump Collider"), Wait(8.2f), Enter(Flatbed, "Final Collider"), Closing],
        11 =>
        [
            Enter(Trolley, "Start Collider"), Load("Car", Trolley, "Pump Collider"), Enter(Trolley, "Pump Collider"), Wait(8.2f),
            Enter(Trolley, "Final Collider"),
        ],
        14 => [Signal(hook: true), Enter(Chain, "PS Collider"), Wait(6.2f), Signal(hook: false), Enter(WheelLift, "P Collider")],
        15 =>
        [
            Enter(Trolley, "Start Collider"), Load("Car", Trolley, "P Collider"), Enter(Trolley, "P Collider"), Wait(7.2f),
            Signal(hook: false), Enter(WheelLift, "PS Collider"), Wait(6.2f), Signal(hook: true), Enter(Chain, "PS1 Collider"), Closing,
        ],
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EveryLevelIsWonByItsChainOfCheckpoints(int level)
    {
        using var rig = MissionRig.GamePlay(level, unlocked: level);
        Assert.True(rig.Play.stories[level - 1].ActiveSelf);
        rig.Begin();
        Assert.True(rig.LevelRoot.ActiveSelf);
        Assert.Single(rig.Events, e => e == $"Level_Start {level}");
        foreach (var step in ChainOf(level))
        {
            step.Run(rig);
            Assert.True(rig.Errors.Count == 0, $"after '{step}': {string.Join(" | ", rig.Errors)}");
            Assert.False(rig.Flags.gameover, $"lost after '{step}'");
        }
        rig.Seconds(0.2f);

        int popup = level == 15 ? 3 : 2;
        Assert.True(rig.Popup(popup));
        Assert.False(rig.Popup(1));
        Assert.Equal(0f, rig.TimeScale);
        Assert.Equal(level == 15 ? 15 : level + 1, rig.StoredLevel);
        Assert.Single(rig.Events, e => e == $"Level_Complete {level}");
        Assert.False(rig.Engine.Scenes.FindAll<TargetGuide>().Single().arrow.ActiveSelf);
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EveryLevelOpensWithItsCarPaintedAndItsFirstTargetOnTheMap(int level)
    {
        using var rig = MissionRig.GamePlay(level).Begin();
        var markers = new List<Engine.Minimap.MinimapMarker>();
        rig.Map.CollectMarkers(markers);
        Assert.Contains(markers, m => m.IsShown && m.SceneObject.Transform.IsChildOf(rig.LevelRoot.Transform));
        foreach (var car in rig.LevelRoot.GetComponentsInChildren<VehicleController>())
        {
            var body = car.Transform.Find("Body")!.SceneObject.GetComponent<MeshRenderer>()!;
            Assert.NotNull(body.Material.MainTexture);
        }
        var guide = rig.Engine.Scenes.FindAll<TargetGuide>().Single();
        Assert.NotNull(guide.Target);
        Assert.True(guide.Target!.Transform.IsChildOf(rig.LevelRoot.Transform));
        Assert.True(guide.arrow.ActiveSelf);
        Assert.Matches("^[0-9]+ m$", guide.distance.Value);
        // Nothing of another level is on.
        for (int i = 0; i < 15; i++) Assert.Equal(i == level - 1, rig.Controller.LPlay[i].ActiveSelf);
        Assert.Empty(rig.Errors);
    }

    private static SceneObject Find(MissionRig rig, string name)
    {
        var inLevel = rig.LevelRoot.Transform.FindDeep(name);
        if (inLevel != null) return inLevel.SceneObject;
        foreach (var truck in rig.Trucks)
            if (truck.Transform.FindDeep(name) is { } onTruck) return onTruck.SceneObject;
        throw new InvalidOperationException($"No object '{name}' in level {rig.Level}.");
    }

    private static bool Spent(SceneObject checkpoint) =>
        checkpoint.GetComponents<Script>().Any(s => s.GetType().GetProperty("IsSpent")?.GetValue(s) is true);

    /// <summary>The car rides on the truck's rig as a kinematic child; with <paramref name="handBack"/> the player has the truck again.</summary>
    private static void Aboard(MissionRig rig, SceneObject car, int slot, bool handBack = true)
    {
        var truck = rig.Trucks[slot];
        MissionSteps.Halt(car);
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        car.Transform.SetParent(truck.Transform, keepWorldPose: false);
        car.Transform.LocalPosition = new Vector3(0f, 1.7f, -2.5f);
        car.Transform.LocalRotation = Quaternion.Identity;
        if (!handBack) return;
        rig.Registry.Deregister();
        rig.Controller.HandControlTo(slot);
        truck.Body!.IsKinematic = false;
    }
}
