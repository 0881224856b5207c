/*
 * Builds the level contents that LevelChainTests plays on. For picks a builder by level number,
 * and the builder creates its objects below the given root with the MissionRig helpers Car,
 * Checkpoint and Inactive. The level script comes last, with its fields filled in the initialiser,
 * so it is already complete when it is added to its object. Objects for later steps start
 * inactive, and the script or the test has to switch them on in turn.
 */
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Missions;
using static Towline.Game.Tests.Missions.MissionRig;

namespace Towline.Game.Tests.Missions;

/// <summary>
/// Small level contents for the rig, one per scripted level: the level script with every field filled, the
/// checkpoints as trigger boxes 60 m apart, the cars, the stage roots and the animations (each with its own
/// camera where it plays with the gameplay camera off). Objects are named so tests find them.
/// </summary>
internal static class LevelFixtures
{
    /// <summary>
    /// The spots lie at least 60 m apart while the watch's trigger box is 6 m wide, so a truck
    /// standing at one checkpoint does not touch the next.
    /// </summary>
    public static readonly Vector3 StartAt = new(0f, 0f, 60f);
    public static readonly Vector3 MiddleAt = new(60f, 0f, 60f);
    public static readonly Vector3 Middle1At = new(120f, 0f, 60f);
    public static readonly Vector3 EndAt = new(60f, 0f, 0f);
    /// <summary>
    /// Levels 1 and 6 hand this spot to their script as the car's position. It is 60 m beyond
    /// StartAt, so the car does not stand in the start trigger.
    /// </summary>
    public static readonly Vector3 CarAt = new(0f, 0.05f, 120f);

    /// <summary>
    /// One shared instance, so tests can check by reference that a car's body received exactly this
    /// texture.
    /// </summary>
    public static Texture Paint { get; } = new("Level paint", 2, 2);

    /// <summary>
    /// Levels 2 and 3 differ just in the script type, so they share EndWatch. Asking for a level
    /// without a fixture, such as 5, throws here before any content is built.
    /// </summary>
    public static Action<MissionRig, Transform> For(int level) => level switch
    {
        1 => Level1,
        2 => (rig, root) => EndWatch<L2Script>(root),
        3 => (rig, root) => EndWatch<L3Script>(root),
        4 => Level4,
        6 => Level6,
        9 => Level9,
        10 => Level10,
        11 => Level11,
        14 => Level14,
        15 => Level15,
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    /// <summary>A closing scene: inactive, with its own camera.</summary>
    public static SceneObject Animation(string name, Transform parent)
    {
        // The camera sits under the inactive object, so it starts to draw when the animation is
        // switched on and not before.
        var a = Inactive(name, parent);
        new SceneObject("Camera", a.Transform).AddComponent<Camera>();
        return a;
    }

    /// <summary>
    /// Throws with the name instead of returning null, so a misspelt name fails at the lookup and
    /// not at some later assert.
    /// </summary>
    public static SceneObject Find(Transform root, string name) =>
        root.FindDeep(name)?.SceneObject ?? throw new InvalidOperationException($"No object '{name}' in the level.");

    private static void Level1(MissionRig rig, Transform root)
    {
        // Built at the origin and switched off; the script has to move the car to carPosition and
        // activate it, which the test then checks.
        var car = rig.Car("Parked Car", root, Vector3.Zero, active: false);
        // The start is on from the beginning because nothing comes before it in the chain. The end
        // checkpoint below is created without active: true and waits for the loading step.
        Checkpoint(root, "Start", StartAt, new L1Colliders { collide = L1Colliders.ColliderType.StartCollider }, active: true);
        new SceneObject("Script", root).AddComponent(new L1Script
        {
            wrongParkedCar = car.SceneObject,
            flatbedCollider = Inactive("Flatbed Collider", root),
            finalCollider = Checkpoint(root, "End", EndAt, new L1Colliders { collide = L1Colliders.ColliderType.EndCollider }),
            finalAnimation = Animation("Final Animation", root),
            carGameoverCollider = Inactive("Car Gameover Collider", root),
            carBody = Find(car.Transform, "Body"),
            carPosition = CarAt,
            carRotation = new Vector3(0f, 90f, 0f),
            texture = Paint,
        });
    }

    /// <summary>The script object is a kinematic body, so entries into its inactive end trigger below reach it.</summary>
    private static void EndWatch<T>(Transform root) where T : Game.Missions.EndWatch, new()
    {
        var obj = new SceneObject("Script", root);
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        // The end is a plain trigger without a script of its own. It hangs under the script
        // object, so it disappears with it when the watch is destroyed.
        var end = Inactive("End", obj.Transform);
        end.Transform.LocalPosition = EndAt;
        var box = end.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6f, 4f, 6f);
        // Raising the centre by half the height makes the box stand on the ground: it spans 0 to 4
        // m in height and 3 m to either side.
        box.Center = new Vector3(0f, 2f, 0f);
        obj.AddComponent(new T { finalCollider = end, finalAnimation = Animation("Final Animation", root) });
    }

    private static void Level4(MissionRig rig, Transform root)
    {
        var car = rig.Car("Car", root, Vector3.Zero, active: false);
        Checkpoint(root, "Start", StartAt, new L4Colliders { collide = L4Colliders.ColliderType.StartCollider }, active: true);
        // No car position is given, because L4Script brings its own pose.
        new SceneObject("Script", root).AddComponent(new L4Script
        {
            car = car.SceneObject,
            wheelLifterCollider = Inactive("Wheel Lifter Collider", root),
            finalCollider = Checkpoint(root, "End", EndAt, new L4Colliders { collide = L4Colliders.ColliderType.EndCollider }),
            carBody = Find(car.Transform, "Body"),
            texture = Paint,
        });
    }

    private static void Level6(MissionRig rig, Transform root)
    {
        var car1 = rig.Car("Car 1", root, Vector3.Zero, active: false);
        var car2 = rig.Car("Car 2", root, Vector3.Zero, active: false);
        Checkpoint(root, "Start", StartAt, new L6Colliders { collide = L6Colliders.ColliderType.StartCollider }, active: true);
        // carBody is taken from car 2, so car 1 must come out unpainted. Car 2 stands 20 m to the
        // side, at (20, 0.05, 120), which keeps the two cars from touching when they are switched
        // on.
        new SceneObject("Script", root).AddComponent(new L6Script
        {
            car1 = car1.SceneObject,
            car2 = car2.SceneObject,
            flatbedCollider = Inactive("Flatbed Collider", root),
            finalCollider = Checkpoint(root, "End", EndAt, new L6Colliders { collide = L6Colliders.ColliderType.EndCollider }),
            car1GameoverCollider = Inactive("Car 1 Gameover Collider", root),
            car2GameoverCollider = Inactive("Car 2 Gameover Collider", root),
            carBody = Find(car2.Transform, "Body"),
            dummyCar = Inactive("Dummy Car", root),
            carPosition1 = CarAt,
            carRotation1 = new Vector3(0f, 180f, 0f),
            carPosition2 = CarAt + new Vector3(20f, 0f, 0f),
            carRotation2 = new Vector3(0f, 270f, 0f),
            texture = Paint,
        });
    }

    /// <summary>Level 9 ends on an end checkpoint of level 4's kind, carried by the object the watch switches on.</summary>
    private static void Level9(MissionRig rig, Transform root) =>
        new SceneObject("Script", root).AddComponent(new L9Script
        {
            finalCollider = Checkpoint(root, "End", EndAt, new L4Colliders { collide = L4Colliders.ColliderType.EndCollider }),
        });

    private static void Level10(MissionRig rig, Transform root)
    {
        // Level 10 has no car to load, so the pump is itself the first checkpoint and uses the
        // StartCollider kind.
        Checkpoint(root, "Pump", StartAt, new L10Colliders { collide = L10Colliders.ColliderType.StartCollider }, active: true);
        new SceneObject("Script", root).AddComponent(new L10Script
        {
            pumpAnimation = Inactive("Pump Animation", root),
            finalCollider = Checkpoint(root, "End", EndAt, new L10Colliders { collide = L10Colliders.ColliderType.EndCollider }),
            finalAnimation = Animation("Final Animation", root),
        });
    }

    private static void Level11(MissionRig rig, Transform root)
    {
        var car = rig.Car("Car", root, Vector3.Zero, active: false);
        Checkpoint(root, "Start", StartAt, new L11Colliders { collide = L11Colliders.ColliderType.StartCollider }, active: true);
        // Here the pump is the MiddleCollider step, between loading the car and the end, and it
        // starts inactive until the car is aboard.
        new SceneObject("Script", root).AddComponent(new L11Script
        {
            car = car.SceneObject,
            wheelLifterCollider = Inactive("Wheel Lifter Collider", root),
            middleCollider = Checkpoint(root, "Pump", MiddleAt, new L11Colliders { collide = L11Colliders.ColliderType.MiddleCollider }),
            finalCollider = Checkpoint(root, "End", EndAt, new L11Colliders { collide = L11Colliders.ColliderType.EndCollider }),
            carBody = Find(car.Transform, "Body"),
            pumpAnimation = Inactive("Pump Animation", root),
            texture = Paint,
        });
    }

    private static void Level14(MissionRig rig, Transform root)
    {
        // The two stage roots start inactive and the script switches between them. Each checkpoint
        // hangs under the stage it belongs to, so it goes off with that stage whatever its own
        // state.
        var rope = Inactive("Rope Objects", root);
        var lift = Inactive("Wheel Lifter Objects", root);
        // The halt animation and the story are placed under the root and not under a stage, so
        // swapping the stages does not by itself switch them.
        new SceneObject("Script", root).AddComponent(new L14Script
        {
            ropeObjects = rope,
            wheelLifterObjects = lift,
            PSCollider = Checkpoint(rope.Transform, "Halt", MiddleAt, new L14Colliders { collide = L14Colliders.ColliderType.StartCollider }),
            PSAnimation = Inactive("Halt Animation", root),
            PCollider = Checkpoint(lift.Transform, "End", EndAt, new L14Colliders { collide = L14Colliders.ColliderType.EndCollider }),
            l14bStory = Inactive("Story 14b", root),
        });
    }

    private static void Level15(MissionRig rig, Transform root)
    {
        // The order matters: the script uses these by index, with the trolley stage at 0, the
        // wheel-lift stage at 1 and the hook stage at 2.
        var stages = new[] { Inactive("Trolley Stage", root), Inactive("Wheel-Lift Stage", root), Inactive("Hook Stage", root) };
        var car = rig.Car("Car", stages[0].Transform, Vector3.Zero, active: false);
        // The start is active itself but lies under an inactive stage, so it can be entered once
        // the script has switched stage 0 on.
        Checkpoint(stages[0].Transform, "Start", StartAt, new L15Colliders { collide = L15Colliders.ColliderType.StartCollider }, active: true);
        // The three halts use different collider kinds and stand at different spots, so each truck
        // meets its own. The closing animation hangs under the root, because it plays after the
        // stages have done their part.
        new SceneObject("Script", root).AddComponent(new L15Script
        {
            objects = stages,
            car = car.SceneObject,
            wheelLifterCollider = Inactive("Wheel Lifter Collider", stages[0].Transform),
            PCollider = Checkpoint(stages[0].Transform, "Trolley Halt", MiddleAt, new L15Colliders { collide = L15Colliders.ColliderType.MiddleCollider }),
            carBody = Find(car.Transform, "Body"),
            pumpAnimation = Inactive("Pump Animation", stages[0].Transform),
            PSCollider = Checkpoint(stages[1].Transform, "Lift Halt", Middle1At, new L15Colliders { collide = L15Colliders.ColliderType.MiddleCollider1 }),
            PSAnimation = Inactive("Lift Animation", stages[1].Transform),
            PS1Collider = Checkpoint(stages[2].Transform, "End", EndAt, new L15Colliders { collide = L15Colliders.ColliderType.EndCollider }),
            PS1Animation = Animation("Final Animation", root),
            l15bStory = Inactive("Story 15b", root),
            l15cStory = Inactive("Story 15c", root),
            texture = Paint,
        });
    }
}
