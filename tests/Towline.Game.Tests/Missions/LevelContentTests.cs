/*
 * Plays the game's real levels 1 to 15 through MissionRig.GamePlay. ChainOf turns a level number
 * into an ordered list of steps, each a description with an action on the rig, and the win test
 * runs them one after another, checking for errors and a lost game after each. The order is
 * binding: a Load step needs the car that an Enter step handed over, and later checkpoints come on
 * through earlier ones. The other tests check how a level opens, where its cars and checkpoints
 * stand, that the river ends the game, and that unfilled script fields are reported.
 */
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Missions;
using Towline.Game.Rigs;

namespace Towline.Game.Tests.Missions;

/// <summary>
/// Every level of the game's own "2_GamePlay", walked from its story to its win: the level's truck enters each
/// checkpoint's trigger in order; between checkpoints the rigs do their part for real: the car driven into the
/// bed's or the trolley's loading trigger, the hook brought to the car, the car backed onto the wheel-lift's catcher
/// and lifted. Each level ends on its win popup, its events and its unlock, with no error line on the way.
/// </summary>
public sealed class LevelContentTests
{
    private const int Flatbed = 0, WheelLift = 1, Trolley = 2, Chain = 3;

    /// <summary>One step of a level's chain.</summary>
    private sealed record Step(string Does, Action<MissionRig> Run)
    {
        /// <summary>
        /// The win test puts the step into its failure messages, so this text names the link of the
        /// chain that broke.
        /// </summary>
        public override string ToString() => Does;
    }

    private static Step Enter(int slot, string checkpoint) => new($"truck {slot} enters {checkpoint}", rig =>
    {
        // The lookup happens when the step runs and not when the chain is built, so it sees the
        // level as the earlier steps left it.
        var target = Find(rig, checkpoint);
        Assert.True(target.ActiveInHierarchy, $"{checkpoint} is not on");
        rig.Enter(rig.Trucks[slot], target);
        // A used checkpoint is either destroyed or left in place and marked spent, as the halt of
        // level 14 is. Accepting both lets one step serve the whole table.
        Assert.True(target.IsDestroyed || Spent(target), $"{checkpoint} did not react");
    });

    /// <summary>The player drives the car the level handed over into the rig's loading trigger, which takes it from there.</summary>
    private static Step Load(string trigger, int slot, bool backToTruck = true) => new($"the car into {trigger}", rig =>
    {
        // The trigger is given by the name of a public field on the level script, whereas Enter
        // takes the name of a scene object.
        var load = LevelField(rig, trigger);
        var car = rig.Driven!.SceneObject;
        // A car has to be under the player's control by now, so a Load step must follow an entry
        // or a load that hands one over.
        Assert.NotSame(rig.Trucks[slot].SceneObject, car);
        Assert.True(load.ActiveInHierarchy, $"{trigger} is not on");
        Assert.Same(load, rig.Engine.Scenes.FindAll<TargetGuide>().Single().Target?.SceneObject);
        // Puts the car into the trigger, 0.6 m below its centre, and turns it the way the truck
        // faces. The trigger does the rest within three frames.
        car.Transform.SetPositionAndRotation(load.Transform.Position - new Vector3(0f, 0.6f, 0f), rig.Trucks[slot].Transform.Rotation);
        rig.Frames(3);
        if (backToTruck) Assert.Same(rig.Trucks[slot], rig.Driven);
        // After the first of level 6's two cars control goes to another vehicle than the loaded
        // car, so the truck is not expected back until the second load.
        if (!backToTruck) Assert.NotSame(car, rig.Driven!.SceneObject);
        Assert.True(car.Transform.IsChildOf(rig.Trucks[slot].Transform));
    });

    /// <summary>The chain truck's hook reaches the level's waiting car: its pick-up trigger meets the hook and the car is caught.</summary>
    private static readonly Step Hook = new("the hook catches the car", rig =>
    {
        var truck = rig.Trucks[Chain];
        // Single demands exactly one car that is not yet hooked; a level offering none or several
        // fails here.
        var car = rig.LevelRoot.GetComponentsInChildren<PickCar>().Single(p => !p.IsHooked);
        var hook = truck.SceneObject.GetComponentsInChildren<Collider>().First(c => c.SceneObject.CompareTag(PickCar.HookTag)).SceneObject;
        var pickup = car.Transform.Find("Pick-up")!;
        // Places the car so that its pick-up point lands on the hook. With an unrotated, unscaled
        // car, a pick-up at (0, 1, 2) and the hook at (10, 3, 5), the car goes to (10, 2, 3).
        car.Transform.Position = hook.Transform.Position - car.Transform.TransformVector(pickup.LocalPosition);
        rig.Frames(3);
        Assert.True(car.IsHooked);
        Assert.True(car.Transform.IsChildOf(truck.Transform));
    });

    /// <summary>The wheel-lift truck backs onto the level's waiting car until its catcher has it, then the rod lifts it.</summary>
    private static readonly Step Lift = new("the wheel-lift lifts the car", rig =>
    {
        var truck = rig.Trucks[WheelLift];
        var catcher = truck.SceneObject.GetComponentsInChildren<WheelLifterCatcher>().Single().SceneObject;
        // The car wanted has a Lift point, is not already on this truck and is not one meant for
        // the hook. Without the last two conditions level 15, which uses several rigs, could yield
        // the wrong car.
        var car = rig.LevelRoot.GetComponentsInChildren<VehicleController>()
            .First(v => v.Transform.Find("Lift") != null && !v.Transform.IsChildOf(truck.Transform) && v.GetComponent<PickCar>() == null);
        var lift = car.Transform.Find("Lift")!;
        // Shifts the car by the gap between its Lift point and the catcher, so the two coincide
        // and its rotation stays as it was.
        car.Transform.Position += catcher.Transform.Position - lift.Position;
        rig.Frames(3);
        // The three frames before this let the catcher take the car first, as the rod has to move
        // with the car already on it. The 6 s give the movement time to finish.
        truck.GetComponent<WheelLifterAnimation>()!.MoveRodOut();
        rig.Seconds(6f);
        // Asserting on the first error instead of the count puts its text into the failure
        // message.
        Assert.Null(rig.Errors.FirstOrDefault());
    });

    private static Step Wait(float seconds) => new($"{seconds} s pass", rig => rig.Seconds(seconds));

    private static readonly Step Closing = new("the closing scene plays", rig =>
    {
        Assert.False(rig.Controller.mainCamera.ActiveSelf);
        var scene = rig.LevelRoot.GetComponentsInChildren<Content.Levels.Missions.ClosingScene>().Single();
        var camera = scene.SceneObject.GetComponentInChildren<Camera>();
        Assert.NotNull(camera);
        // Shifting 1 by the layer number gives that layer's bit. The result must be zero, or the
        // closing camera would draw the city map's layer into the scene.
        Assert.Equal(0, camera!.CullingMask & (1 << Content.City.CityMap.Layer));
        foreach (var replaced in scene.replaces) Assert.False(replaced.ActiveSelf);
        Assert.False(rig.Popup(2) || rig.Popup(3));
        // The popups must still be off before this wait, and 8.2 s carry the level past the
        // scene's end to its win.
        rig.Seconds(8.2f);
    });

    public static TheoryData<int> AllLevels => new(Enumerable.Range(1, 15));

    /// <summary>
    /// Levels with the same sequence share an arm. The waits run slightly past the halts they
    /// cover, for example 8.2 s at the pumps, so the next checkpoint is on when the truck enters.
    /// Chains without Closing are won by their last entry. A new level needs an arm here as well as
    /// a place in AllLevels, or the switch throws.
    /// </summary>
    private static Step[] ChainOf(int level) => level switch
    {
        1 or 5 or 13 =>
        [
            Enter(Flatbed, "Start Collider"), Load("flatbedCollider", Flatbed),
            Enter(Flatbed, "Final Collider"), Closing,
        ],
        2 or 7 => [Hook, Enter(Chain, "Final Collider"), Closing],
        3 or 8 or 12 => [Lift, Enter(WheelLift, "Final Collider"), Closing],
        4 => [Enter(Trolley, "Start Collider"), Load("wheelLifterCollider", Trolley), Enter(Trolley, "Final Collider")],
        6 =>
        [
            Enter(Flatbed, "Start Collider"), Load("flatbedCollider", Flatbed, backToTruck: false), Load("flatbedCollider", Flatbed),
            Enter(Flatbed, "Final Collider"),
        ],
        9 => [Hook, Enter(Chain, "Final Collider")],
        10 => [Enter(Flatbed, "Pump Collider"), Wait(8.2f), Enter(Flatbed, "Final Collider"), Closing],
        11 =>
        [
            Enter(Trolley, "Start Collider"), Load("wheelLifterCollider", Trolley), Enter(Trolley, "Pump Collider"), Wait(8.2f),
            Enter(Trolley, "Final Collider"),
        ],
        14 => [Hook, Enter(Chain, "PS Collider"), Wait(6.2f), Lift, Enter(WheelLift, "P Collider")],
        15 =>
        [
            Enter(Trolley, "Start Collider"), Load("wheelLifterCollider", Trolley), Enter(Trolley, "P Collider"), Wait(7.2f),
            Lift, Enter(WheelLift, "PS Collider"), Wait(6.2f), Hook, Enter(Chain, "PS1 Collider"), Closing,
        ],
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EveryLevelIsWonByItsChainOfCheckpoints(int level)
    {
        // The level under test is the highest one unlocked, so a win has to raise the stored level
        // by one, except in level 15.
        using var rig = MissionRig.GamePlay(level, unlocked: level);
        Assert.True(rig.Play.stories[level - 1].ActiveSelf);
        rig.Begin();
        Assert.True(rig.LevelRoot.ActiveSelf);
        Assert.Single(rig.Events, e => e == $"Level_Start {level}");
        foreach (var step in ChainOf(level))
        {
            step.Run(rig);
            // Checked after each step, so an error is reported against the step that caused it and
            // not at the end of the chain.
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
        // Once the level is won the guide has nothing left to point at, so its arrow must be off.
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
        // One visible marker belonging to this level is enough; markers outside the level's root
        // do not count.
        Assert.Contains(markers, m => m.IsShown && m.SceneObject.Transform.IsChildOf(rig.LevelRoot.Transform));
        foreach (var car in rig.LevelRoot.GetComponentsInChildren<VehicleController>())
        {
            var body = car.Transform.Find("Body")!.SceneObject.GetComponent<MeshRenderer>()!;
            Assert.NotNull(body.Material.MainTexture);
        }
        // Exactly one hit script per truck: a missing one fails, and so does one added twice.
        Assert.All(rig.Trucks, t => Assert.Single(t.SceneObject.GetComponents<TrafficCarHit>()));
        var guide = rig.Engine.Scenes.FindAll<TargetGuide>().Single();
        Assert.NotNull(guide.Target);
        Assert.True(guide.Target!.Transform.IsChildOf(rig.LevelRoot.Transform));
        Assert.True(guide.arrow.ActiveSelf);
        // The whole text must be digits, a space and m, so an empty label, a decimal or a minus
        // sign fails.
        Assert.Matches("^[0-9]+ m$", guide.distance.Value);
        // Nothing of another level is on.
        for (int i = 0; i < 15; i++) Assert.Equal(i == level - 1, rig.Controller.LPlay[i].ActiveSelf);
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EveryCarToTakeAndEveryStartStandsInALaneOfTheCity(int level)
    {
        using var rig = MissionRig.GamePlay(level);
        var root = rig.LevelRoot.Transform;
        // Inactive objects are included because many cars and starts are switched on later in the
        // level. The level is not begun here, so positions are those of the loaded content.
        var onRoad = root.SceneObject.GetComponentsInChildren<VehicleController>(includeInactive: true).Select(v => v.SceneObject)
            .Concat(root.SceneObject.GetComponentsInChildren<Script>(includeInactive: true)
                .Where(s => s.SceneObject.Name == "Start Collider").Select(s => s.SceneObject))
            .ToList();
        // Level 10 opens at its pump and hands over no car, so its list may be empty. Elsewhere an
        // empty list would let the loop pass without checking anything.
        Assert.True(level == 10 || onRoad.Count > 0);
        foreach (var o in onRoad)
        {
            // Placed cars go where their script puts them; the table's own spot is what the car is built at.
            var p = o.Transform.Position;
            var at = new Vector2(p.X, p.Z);
            // The best value over all roads counts, so a point near a junction needs to lie well
            // inside just one of them.
            float inside = Content.City.CityLayout.Roads.Max(r => Inside(r, at));
            Assert.True(inside > 1f, $"{o.Name} of level {level} at {at} is {inside:0.0} m inside the nearest road");
            Assert.InRange(p.Y, -0.2f, 0.5f);
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void NoCheckpointStandsInAWallOrABuilding(int level)
    {
        using var rig = MissionRig.GamePlay(level);
        var markers = rig.LevelRoot.GetComponentsInChildren<Engine.Minimap.MinimapMarker>(includeInactive: true)
            .Where(m => m.GetComponent<BoxCollider>() is { IsTrigger: true })
            .ToList();
        Assert.NotEmpty(markers);
        var hits = new List<Collider>();
        foreach (var m in markers)
        {
            // A truck's body at the marker: nothing solid of the city may stand in its way there.
            var centre = m.Transform.Position + new Vector3(0f, 1.7f, 0f);
            // The sphere reaches from 0.4 m to 3.0 m above the marker, so it clears the road
            // surface and still meets walls at the height of a truck.
            Physics.OverlapSphere(centre, 1.3f, hits);
            // Triggers and colliders with a rigidbody are left out, since checkpoints can be
            // driven through and vehicles can move away.
            var solid = hits.Where(c => !c.IsTrigger && c.AttachedRigidbody == null).Select(c => c.SceneObject.Name).ToList();
            Assert.True(solid.Count == 0, $"{m.SceneObject.Name} of level {level} stands in {string.Join(", ", solid)}");
        }
    }

    /// <summary>How far inside the road's kerbs the point lies (negative outside it).</summary>
    private static float Inside(Content.City.RoadLine r, Vector2 p)
    {
        var d = r.To - r.From;
        // Finds the nearest point of the centre line, held between the road's two ends. For a road
        // from (0, 0) to (100, 0) with half width 6, the point (50, 4) gives t = 0.5 and 6 - 4 = 2
        // m inside, while (50, 9) gives -3. From and To must differ, since the division is by the
        // squared length.
        float t = Math.Clamp(Vector2.Dot(p - r.From, d) / d.LengthSquared(), 0f, 1f);
        return r.HalfWidth - Vector2.Distance(p, r.From + d * t);
    }

    [Fact]
    public void TheRiverTakesATruckThatDrivesIn()
    {
        using var rig = MissionRig.GamePlay(1).Begin();
        var truck = rig.Trucks[0];
        // Off the bridges, over the middle of the river.
        truck.Transform.Position = new Vector3(120f, 0.5f, (Content.City.CityLayout.RiverNorth + Content.City.CityLayout.RiverSouth) * 0.5f);
        // Allows up to 120 frames for the loss and stops at the first frame that reports it.
        for (int i = 0; i < 120 && !rig.Flags.gameover; i++) rig.Frames(1);
        Assert.True(rig.Popup(1));
        Assert.Equal(0f, rig.TimeScale);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void AMissionScriptWithAHoleInItsTableIsNamedAtLoad()
    {
        using var rig = new MissionRig(4);
        var root = MissionRig.Inactive("LPlay4", rig.LevelRoot.Transform);
        new SceneObject("L4Script", root.Transform).AddComponent(new L4Script { car = MissionRig.Inactive("Car", root.Transform) });
        // Errors logged while the rig was set up are skipped, so just the lines from the check are
        // counted.
        int before = rig.Errors.Count;

        // The fixture for this level fills five object and texture fields on L4Script. Here the
        // car alone is set, which leaves four to report, and both the return value and the number
        // of log lines must say so.
        Assert.Equal(4, Content.Levels.Missions.ContentCheck.Check(root, rig.Engine.Log));
        var lines = rig.Errors.Skip(before).ToList();
        Assert.Equal(4, lines.Count);
        Assert.Contains(lines, l => l.Contains("LPlay4: L4Script on 'L4Script' has no finalCollider", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.EndsWith("has no car", StringComparison.Ordinal));
    }

    /// <summary>
    /// The level is searched before the trucks, so where both hold the name the level's object
    /// wins. A name found in neither throws at once with the level number.
    /// </summary>
    private static SceneObject Find(MissionRig rig, string name)
    {
        var inLevel = rig.LevelRoot.Transform.FindDeep(name);
        if (inLevel != null) return inLevel.SceneObject;
        foreach (var truck in rig.Trucks)
            if (truck.Transform.FindDeep(name) is { } onTruck) return onTruck.SceneObject;
        throw new InvalidOperationException($"No object '{name}' in level {rig.Level}.");
    }

    /// <summary>
    /// Reads IsSpent by reflection because each level has its own checkpoint script type. A script
    /// without that property counts as not spent.
    /// </summary>
    private static bool Spent(SceneObject checkpoint) =>
        checkpoint.GetComponents<Script>().Any(s => s.GetType().GetProperty("IsSpent")?.GetValue(s) is true);

    /// <summary>A scene object held in a public field of the level's script.</summary>
    private static SceneObject LevelField(MissionRig rig, string field)
    {
        // Takes the first script with a public field of that name holding a scene object; a field
        // that is null or of another type is passed over.
        foreach (var script in rig.LevelRoot.GetComponentsInChildren<Script>())
            if (script.GetType().GetField(field)?.GetValue(script) is SceneObject o) return o;
        throw new InvalidOperationException($"No level script of level {rig.Level} has '{field}'.");
    }
}
