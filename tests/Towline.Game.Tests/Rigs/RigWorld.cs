using System.Numerics;
using Towline.Content.Vehicles;
using Towline.Engine;
using Towline.Engine.Device;
using Towline.Engine.Minimap;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Storage;
using Towline.Engine.Tweens;
using Towline.Engine.Vehicles;
using Towline.Game.Dressing;
using Towline.Game.Level;
using Towline.Game.Rigs;
using Towline.Game.State;

namespace Towline.Game.Tests.Rigs;

/// <summary>
/// A yard for one level: a ground slab, the gameplay controller's seven control panels (all off), the chase
/// camera, the registry and the four truck slots, on an engine of its own stepped on a manual clock. The
/// controllers are published without running their level start, so each test decides which truck is driven.
/// </summary>
internal sealed class RigWorld
{
    public const float Step = 1f / 60f;

    public RigWorld(int level = 14)
    {
        GameManager.ResetForNewRun();
        Engine = new GameEngine();
        Engine.SetService(new PreferenceStore(null, Engine.Log));
        DeviceServices.Install(Engine);
        Physics = PhysicsWorld.Of(Engine);
        Physics.Deterministic = true;
        _PlayerPrefs.SetCurrentLevelNumber(level);

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 2f, 2000f);

        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>();
        Chase = camera.AddComponent<ChaseCamera>();
        Registry = new SceneObject("Vehicle Registry").AddComponent<VehicleRegistry>();
        Registry.Camera = Chase;

        var dormant = new SceneObject("Controllers");
        dormant.SetActive(false);
        Controls = new SceneObject[7];
        for (int i = 0; i < Controls.Length; i++)
        {
            Controls[i] = new SceneObject($"Control {i}");
            Controls[i].SetActive(false);
        }
        Play = dormant.AddComponent<GamePlayScript>();
        Play.controls = Controls;
        GamePlayScript.Static = Play;
        Controller = dormant.AddComponent<Game_Controller>();
        Controller.mainCamera = camera;
        Controller.vehicleRegistry = Registry;
        Controller.vehicles = new SceneObject[4];
        Controller.doors = new SceneObject[4];
        Game_Controller.Static = Controller;
    }

    private Transform? trucks;

    public GameEngine Engine { get; }
    public PhysicsWorld Physics { get; }
    public GamePlayScript Play { get; }
    public Game_Controller Controller { get; }
    public ChaseCamera Chase { get; }
    public VehicleRegistry Registry { get; }
    public SceneObject[] Controls { get; }
    public GameManager Flags => GameManager.Instance;
    public float Time => Engine.Time.Time;

    /// <summary>A truck of <paramref name="kind"/> in its slot, nose towards +z, standing on the ground.</summary>
    public VehicleController Truck(TruckKind kind, Vector3 position, float heading = 0f)
    {
        // The city keeps its trucks under one object, as here.
        trucks ??= new SceneObject("Trucks").Transform;
        var truck = VehiclePrefabs.Truck(kind, kind + " Truck", position, heading, trucks);
        int slot = kind switch { TruckKind.Flatbed => 0, TruckKind.WheelLift => 1, TruckKind.Trolley => 2, _ => 3 };
        Controller.vehicles[slot] = truck.SceneObject;
        Controller.doors[slot] = new SceneObject("Door", truck.Transform);
        return truck;
    }

    /// <summary>A parked car with a minimap marker and a disabled spinner of each kind on every tyre (direct children once it drives).</summary>
    public VehicleController Car(string name, Vector3 position, float heading = 0f, string tag = "Untagged")
    {
        var car = VehiclePrefabs.Car(name, new Color(0.8f, 0.2f, 0.2f), position, heading);
        car.SceneObject.Tag = tag;
        car.SceneObject.AddComponent<MinimapMarker>();
        foreach (var wheel in car.SceneObject.GetComponentsInChildren<Wheel>())
        {
            var tyre = (wheel.Visual ?? wheel.Transform).SceneObject;
            tyre.AddComponent<RotateTires>().Enabled = false;
            tyre.AddComponent<RotateRopedTires>().Enabled = false;
        }
        return car;
    }

    /// <summary>The camera follows <paramref name="vehicle"/> and the player drives it.</summary>
    public void Drive(VehicleController vehicle)
    {
        Chase.PlayerVehicle = vehicle;
        Registry.Register(vehicle, controllable: true);
    }

    /// <summary>
    /// A boom and kinematic hook behind the chain <paramref name="truck"/>, and a car 60 m away, tail to the truck,
    /// with its tow eye, limited joint and <see cref="PickCar"/>; the truck is driven and the car is brought to the
    /// hook, which catches it.
    /// </summary>
    public (VehicleController Car, PickCar Pick) HookedChainCar(VehicleController truck)
    {
        var boom = new SceneObject("Boom", truck.Transform);
        boom.Transform.LocalPosition = new Vector3(0f, 1.2f, RearOf(truck) + 0.3f);
        var hook = new SceneObject("Hook", boom.Transform) { Tag = PickCar.HookTag };
        hook.Transform.LocalPosition = new Vector3(0f, -0.6f, -0.5f);
        hook.AddComponent(new SphereCollider { Radius = 0.15f, IsTrigger = true });
        hook.AddComponent(new Rigidbody { IsKinematic = true });

        // The tow eye and the joint's anchor are at the car's tail, which faces the truck.
        var car = Car("Car", truck.Transform.TransformPoint(new Vector3(0f, 0f, -60f)), heading: 180f);
        car.ParkingBrake = false;
        car.Body!.IsKinematic = true;
        var eye = new SceneObject("Tow Eye", car.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, 0.6f, -2.3f);
        eye.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.5f, 0.4f), IsTrigger = true });
        var joint = car.SceneObject.AddComponent<ConfigurableJoint>();
        joint.AutoConfigureConnectedAnchor = false;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Limited;
        joint.LinearLimit = 1.2f;
        var pick = car.SceneObject.AddComponent<PickCar>();
        Drive(truck);
        Seconds(0.5f);
        car.Transform.Position = hook.Transform.Position - car.Transform.TransformVector(eye.Transform.LocalPosition);
        Frames(3);
        return (car, pick);
    }

    /// <summary>
    /// The wheel-lift rig on <paramref name="truck"/>: a model node behind the truck (x to the rear, z up, 1/50
    /// scale, as the models are authored), the rod with two locks in their rest pose, the rope, the catcher
    /// trigger behind the rear bumper and a <see cref="StepSpy"/> beside the rig.
    /// </summary>
    public WheelLifterAnimation WheelLift(VehicleController truck)
    {
        float rear = RearOf(truck);
        var model = ModelNode(truck.Transform, new Vector3(0f, 0.55f, rear + 0.1f));
        var rod = new SceneObject("Rod", model);
        rod.Transform.LocalPosition = WheelLifterAnimation.RodRest;
        var rope = new SceneObject("Rope", model);
        rope.Transform.LocalPosition = new Vector3(-4f, 0f, 2.5f);
        var locks = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            locks[i] = new SceneObject($"Lock {i}", rod.Transform);
            locks[i].Transform.LocalPosition = new Vector3(WheelLifterAnimation.LockIn, i == 0 ? -40f : 40f, 0f);
            locks[i].Transform.LocalRotation = Euler.ToQuaternion(i == 0 ? WheelLifterAnimation.Lock0Open : WheelLifterAnimation.Lock1Open, 0f, 0f);
        }
        var catcher = new SceneObject("Catcher", truck.Transform);
        catcher.Transform.LocalPosition = new Vector3(0f, 0.7f, rear - 0.9f);
        catcher.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 1.2f), IsTrigger = true });
        catcher.AddComponent<WheelLifterCatcher>();
        var rig = truck.SceneObject.AddComponent(new WheelLifterAnimation { rod = rod, rope = rope, locks = locks });
        truck.SceneObject.AddComponent<StepSpy>();
        return rig;
    }

    /// <summary>Local z of the truck's rear bumper.</summary>
    public static float RearOf(VehicleController truck)
    {
        var box = truck.GetComponent<BoxCollider>()!;
        return box.Center.Z - box.Size.Z * 0.5f;
    }

    /// <summary>Puts <paramref name="car"/> behind <paramref name="truck"/>, facing it, its nose <paramref name="gap"/> behind the rear bumper.</summary>
    public static void PlaceBehind(VehicleController car, VehicleController truck, float gap)
    {
        var box = car.GetComponent<BoxCollider>()!;
        float front = box.Center.Z + box.Size.Z * 0.5f;
        var local = new Vector3(0f, 0.05f, RearOf(truck) - gap - front);
        car.Transform.SetPositionAndRotation(truck.Transform.TransformPoint(local), truck.Transform.Rotation);
        if (car.Body is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    public static Transform ModelNode(Transform parent, Vector3 localPosition)
    {
        var model = new SceneObject("Rig Model", parent);
        model.Transform.LocalPosition = localPosition;
        // Model x points to the truck's rear and model z up.
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        model.Transform.LocalScale = new Vector3(0.02f);
        return model.Transform;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Step);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Step));

    /// <summary>Runs frames, counting each raise of a one-shot signal and consuming it as a level script would.</summary>
    public int CountRaises(float seconds, Func<GameManager, bool> read, Action<GameManager> clear)
    {
        int raises = 0;
        for (int i = 0, n = (int)MathF.Round(seconds / Step); i < n; i++)
        {
            Engine.Frame(Step);
            if (!read(Flags)) continue;
            raises++;
            clear(Flags);
        }
        return raises;
    }

    public void Tap(Towline.Engine.Input.Key key)
    {
        Engine.Input.SetKey(key, true);
        Frames(1);
        Engine.Input.SetKey(key, false);
    }

    /// <summary>The angle in degrees between an object's local rotation and the Euler pose given.</summary>
    public static float AngleTo(SceneObject o, float x, float y = 0f, float z = 0f)
    {
        var q = Euler.ToQuaternion(x, y, z);
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(o.Transform.LocalRotation), q)));
        return 2f * MathF.Acos(dot) * Euler.Rad2Deg;
    }

    public bool Tweening(SceneObject o, TweenKind kind) => Engine.Tweens.IsTweening(o, kind);
}
