using System.Numerics;
using Towline.Content.Cars;
using Towline.Content.City;
using Towline.Content.Levels.Interface;
using Towline.Engine.Minimap;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Dressing;
using Towline.Game.Missions;
using Towline.Game.Rigs;

namespace Towline.Content.Levels.Missions;

/// <summary>
/// The pieces every level is assembled from: checkpoints with their glowing ring, beam, label and minimap icon,
/// the car to take, the pump and halt animations and the closing scenes with their own camera. Everything is
/// placed in the levels' space.
/// </summary>
public sealed class MissionKit
{
    public static readonly Color Amber = Color.FromHex("#F7A823");
    public static readonly Color Green = Color.FromHex("#4CC38A");
    public const float CheckpointSize = 8f;

    private static readonly Dictionary<Color, (Material glow, Material beam, Mesh ring, Mesh beamMesh, Mesh sign)> markers = new();
    private static readonly Material Figures = new("Mission figures");
    private static readonly Material Signs = new("Mission signs") { Unlit = true };

    public MissionKit(GamePlayWorld world, GamePlayInterface ui)
    {
        World = world;
        Ui = ui;
    }

    public GamePlayWorld World { get; }
    public GamePlayInterface Ui { get; }

    private Camera? MainCamera => World.MainCamera.GetComponent<Camera>();

    /// <summary>A new level root's child that groups a stage's objects, inactive until its stage begins.</summary>
    public static SceneObject Stage(Transform parent, string name, bool active)
    {
        var stage = new SceneObject(name, parent);
        stage.SetActive(active);
        return stage;
    }

    /// <summary>
    /// A checkpoint: a trigger volume carrying <paramref name="component"/>, with its ring, beam and label as its
    /// first child and a minimap icon; amber on the way, green at the destination.
    /// </summary>
    public SceneObject Checkpoint(Transform parent, string name, Spot at, Script? component, bool destination = false, bool active = false)
    {
        var obj = new SceneObject(name, parent);
        obj.SetActive(false);
        obj.Transform.LocalPosition = at.Position;
        obj.Transform.LocalRotation = Engine.Scenes.Euler.ToQuaternion(at.Euler);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(CheckpointSize, 4f, CheckpointSize);
        box.Center = new Vector3(0f, 2f, 0f);
        var colour = destination ? Green : Amber;
        Marker(obj.Transform, colour, 5.6f);
        var icon = obj.AddComponent<MinimapMarker>();
        icon.Icon = destination ? MinimapIcon.Destination : MinimapIcon.Checkpoint;
        icon.Colour = colour;
        icon.Size = 0.1f;
        if (component != null) obj.AddComponent(component);
        obj.SetActive(active);
        return obj;
    }

    /// <summary>
    /// The car the level takes, inactive until its level script places and shows it: its label and minimap icon
    /// until it is taken; with <paramref name="hookable"/> the chain's pick-up trigger and joint; with
    /// <paramref name="driven"/>, as a car the player drives, the traffic hazard.
    /// </summary>
    public Car Car(Transform parent, string name, CarToTake car, bool hookable = false, bool active = false, bool driven = false)
    {
        var built = CarBuilder.Build(car.Kind, name, car.Paint, Vector3.Zero, 0f, parent);
        var root = built.Root;
        root.SetActive(false);
        root.Transform.LocalPosition = car.At.Position + new Vector3(0f, 0.05f, 0f);
        root.Transform.Rotation = Engine.Scenes.Euler.ToQuaternion(car.At.Euler);
        var icon = root.AddComponent<MinimapMarker>();
        icon.Icon = MinimapIcon.CarToFetch;
        icon.Colour = Amber;
        var label = Label(root.Transform, Amber, 3.2f);
        root.AddComponent(new FetchLabel { label = label });
        if (hookable) Hookable(built, car.Kind);
        // A car the player drives is one of the player's vehicles: traffic that runs into it loses the level.
        if (driven) root.AddComponent<TrafficCarHit>();
        root.SetActive(active);
        return built;
    }

    /// <summary>A level's paint for its car's body.</summary>
    public static Texture Paint(Color colour) => CarBuilder.PaintTexture(colour);

    /// <summary>The hook catches the car at its nose: a pick-up trigger, a limited joint to the hook and <see cref="PickCar"/>.</summary>
    private static void Hookable(Car car, CarKind kind)
    {
        var root = car.Root;
        var s = CarShape.Of(kind);
        // A waiting car stands still under the hook until it is caught; the catch hands it to physics.
        car.Vehicle.Body!.IsKinematic = true;
        var pickup = new SceneObject("Pick-up", root.Transform);
        pickup.Transform.LocalPosition = new Vector3(0f, 0.7f, s.Front - 0.2f);
        pickup.AddComponent(new BoxCollider { Size = new Vector3(1.4f, 0.9f, 0.8f), IsTrigger = true });
        var joint = root.AddComponent<ConfigurableJoint>();
        joint.AutoConfigureConnectedAnchor = false;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Limited;
        joint.LinearLimit = 1.5f;
        root.AddComponent<PickCar>();
    }

    /// <summary>A loaded car's fail-trigger object: switched on once the car is aboard.</summary>
    public static SceneObject GameoverCollider(Transform parent, string name)
    {
        var obj = new SceneObject(name, parent);
        obj.SetActive(false);
        obj.AddComponent<CollisionGameOver>();
        return obj;
    }

    /// <summary>
    /// A closing scene at <paramref name="carAt"/>: the delivered car set down (when there is one), a worker waving
    /// beside it and a camera of its own circling them at 2.5 m; it stands in for <paramref name="replaces"/> while it plays.
    /// </summary>
    public static SceneObject ClosingScene(Transform parent, string name, CarToTake? car, Spot carAt, params SceneObject[] replaces)
    {
        var scene = new SceneObject(name, parent);
        scene.SetActive(false);
        scene.AddComponent(new ClosingScene { replaces = replaces });
        if (car is { } c)
        {
            var s = CarShape.Of(c.Kind);
            var delivered = new SceneObject("Delivered Car", scene.Transform);
            delivered.Transform.LocalPosition = carAt.Position;
            delivered.Transform.LocalRotation = Engine.Scenes.Euler.ToQuaternion(carAt.Euler);
            VehicleDecor.AddModel(delivered.Transform, "Body", CarModels.Parked(s, c.Paint), VehicleDecor.Body);
            VehicleDecor.AddShadow(delivered.Transform, s.Width + 0.5f, s.Length + 0.5f);
        }
        var worker = Worker(scene.Transform, carAt.Position + Vector3.Transform(new Vector3(2.2f, 0f, 1.5f), Engine.Scenes.Euler.ToQuaternion(carAt.Euler)));
        var focus = new SceneObject("Focus", scene.Transform);
        focus.Transform.LocalPosition = carAt.Position + new Vector3(0f, 0.9f, 0f);
        var eye = new SceneObject("Camera", scene.Transform);
        eye.Transform.LocalPosition = carAt.Position + Vector3.Transform(new Vector3(-6.5f, 2.5f, 5f), Engine.Scenes.Euler.ToQuaternion(carAt.Euler));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        // The minimap's own drawing of the city lies in the world too; only the map's camera may see it.
        camera.CullingMask = ~(1 << CityMap.Layer);
        eye.AddComponent(new Look_At { target = focus.Transform, speed = 1.6f });
        worker.Transform.LookAt(eye.Transform.Position with { Y = worker.Transform.Position.Y });
        return scene;
    }

    /// <summary>The pump at work while the truck waits: the fuel gauge fills over <paramref name="seconds"/>, the pump light blinks, the attendant waves.</summary>
    public static SceneObject PumpAnimation(Transform parent, string name, Spot at, float seconds)
    {
        var anim = new SceneObject(name, parent);
        anim.SetActive(false);
        anim.Transform.LocalPosition = at.Position;
        anim.Transform.LocalRotation = Engine.Scenes.Euler.ToQuaternion(at.Euler);
        var frame = new SceneObject("Gauge Frame", anim.Transform);
        frame.Transform.LocalPosition = new Vector3(-4.6f, 2.4f, 0.35f);
        var fr = frame.AddComponent<MeshRenderer>();
        fr.Mesh = MeshBuilder.Box(new Vector3(0.7f, 1.6f, 0.1f), Color.FromHex("#0F1626"));
        fr.SharedMaterial = Signs;
        var gauge = new SceneObject("Gauge", anim.Transform);
        gauge.Transform.LocalPosition = new Vector3(-4.6f, 1.65f, 0.42f);
        var mesh = new MeshBuilder("Gauge").AddBox(new Vector3(0.5f, 1.4f, 0.06f), Green, MeshBuilder.Pose(0f, 0.7f, 0f)).Build();
        var gr = gauge.AddComponent<MeshRenderer>();
        gr.Mesh = mesh;
        gr.SharedMaterial = Signs;
        gauge.AddComponent(new PumpGauge { seconds = seconds });
        var light = new SceneObject("Pump Light", anim.Transform);
        light.Transform.LocalPosition = new Vector3(-4.6f, 3.4f, 0f);
        var lr = light.AddComponent<MeshRenderer>();
        lr.Mesh = MeshBuilder.Box(new Vector3(0.4f, 0.4f, 0.4f), Amber);
        lr.Material = new Material(Signs) { EmissionColor = Amber };
        light.AddComponent(new GlowMaterial { firstDelay = 0.3f, secondDelay = 0.3f });
        Worker(anim.Transform, new Vector3(-5.6f, 0f, 1.4f));
        return anim;
    }

    /// <summary>The hand-over between two trucks: a yard worker waving the truck in under a blinking light.</summary>
    public static SceneObject HaltAnimation(Transform parent, string name, Spot at)
    {
        var anim = new SceneObject(name, parent);
        anim.SetActive(false);
        anim.Transform.LocalPosition = at.Position;
        anim.Transform.LocalRotation = Engine.Scenes.Euler.ToQuaternion(at.Euler);
        Worker(anim.Transform, new Vector3(4.5f, 0f, 2f));
        var post = new SceneObject("Beacon", anim.Transform);
        post.Transform.LocalPosition = new Vector3(4.5f, 3.2f, -2f);
        var pr = post.AddComponent<MeshRenderer>();
        pr.Mesh = MeshBuilder.Box(new Vector3(0.5f, 0.5f, 0.5f), Amber);
        pr.Material = new Material(Signs) { EmissionColor = Amber };
        post.AddComponent(new GlowMaterial { firstDelay = 0.25f, secondDelay = 0.25f });
        return anim;
    }

    /// <summary>A low-poly worker in hi-vis, one arm raised and waving.</summary>
    public static SceneObject Worker(Transform parent, Vector3 at)
    {
        var worker = new SceneObject("Worker", parent);
        worker.Transform.LocalPosition = at;
        var vest = Color.FromHex("#F7A823");
        var b = new MeshBuilder("Worker");
        b.AddBox(new Vector3(0.18f, 0.85f, 0.2f), Color.FromHex("#33415C"), MeshBuilder.Pose(-0.12f, 0.43f, 0f));
        b.AddBox(new Vector3(0.18f, 0.85f, 0.2f), Color.FromHex("#33415C"), MeshBuilder.Pose(0.12f, 0.43f, 0f));
        b.AddBox(new Vector3(0.5f, 0.65f, 0.28f), vest, MeshBuilder.Pose(0f, 1.2f, 0f));
        b.AddBox(new Vector3(0.14f, 0.6f, 0.14f), vest, MeshBuilder.Pose(-0.33f, 1.2f, 0f));
        b.AddBox(new Vector3(0.26f, 0.28f, 0.26f), Color.FromHex("#E0B8A0"), MeshBuilder.Pose(0f, 1.68f, 0f));
        b.AddBox(new Vector3(0.3f, 0.1f, 0.3f), Color.FromHex("#F2F2F2"), MeshBuilder.Pose(0f, 1.85f, 0f));
        var r = worker.AddComponent<MeshRenderer>();
        r.Mesh = b.Build();
        r.SharedMaterial = Figures;
        var shoulder = new SceneObject("Arm", worker.Transform);
        shoulder.Transform.LocalPosition = new Vector3(0.33f, 1.48f, 0f);
        var ar = shoulder.AddComponent<MeshRenderer>();
        ar.Mesh = new MeshBuilder("Arm").AddBox(new Vector3(0.14f, 0.62f, 0.14f), vest, MeshBuilder.Pose(0f, -0.31f, 0f)).Build();
        ar.SharedMaterial = Figures;
        shoulder.AddComponent<Wave>();
        return worker;
    }

    /// <summary>A checkpoint's look as its first child: a spinning glowing ring on the ground, a soft beam and a label facing the camera.</summary>
    private void Marker(Transform parent, Color colour, float labelHeight)
    {
        var look = Look(colour);
        var marker = new SceneObject("Marker", parent);
        var ring = new SceneObject("Ring", marker.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.Mesh = look.ring;
        rr.SharedMaterial = look.glow;
        ring.AddComponent(new LoopRotate { movement = LoopRotate.rotateType.yRotate, speed = 40f });
        var beam = new SceneObject("Beam", marker.Transform);
        var br = beam.AddComponent<MeshRenderer>();
        br.Mesh = look.beamMesh;
        br.SharedMaterial = look.beam;
        Label(marker.Transform, colour, labelHeight);
    }

    /// <summary>A sign with a down chevron that always faces the camera, at <paramref name="height"/> over its parent.</summary>
    private SceneObject Label(Transform parent, Color colour, float height)
    {
        var look = Look(colour);
        var label = new SceneObject("Label", parent);
        label.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var lr = label.AddComponent<MeshRenderer>();
        lr.Mesh = look.sign;
        lr.SharedMaterial = look.glow;
        label.AddComponent(new BillboardBar { m_Camera = MainCamera });
        return label;
    }

    private static (Material glow, Material beam, Mesh ring, Mesh beamMesh, Mesh sign) Look(Color colour)
    {
        if (markers.TryGetValue(colour, out var look)) return look;
        var glow = new Material($"Marker glow {colour}", Color.White) { Unlit = true, EmissionColor = colour };
        glow.EnableKeyword(Material.Emission);
        var beam = new Material($"Marker beam {colour}", new Color(colour.R, colour.G, colour.B, 0.22f)) { Unlit = true, Transparent = true };
        var ring = new MeshBuilder("Marker ring");
        const int segments = 20;
        float radius = CheckpointSize * 0.5f - 0.4f;
        for (int i = 0; i < segments; i++)
        {
            float a = i * 360f / segments;
            var pose = MeshBuilder.Pose(Vector3.Transform(new Vector3(0f, 0f, radius), Engine.Scenes.Euler.ToQuaternion(0f, a, 0f)), new Vector3(0f, a + 90f, 0f));
            ring.AddBox(new Vector3(radius * 2f * MathF.PI / segments * (i % 2 == 0 ? 0.9f : 0.55f), 0.16f, 0.35f), colour, pose);
        }
        var beamMesh = new MeshBuilder("Marker beam").AddCylinder(radius - 0.2f, 7f, Color.White, MeshBuilder.Pose(0f, 3.5f, 0f), 20).Build();
        var sign = new MeshBuilder("Marker sign")
            .AddBox(new Vector3(1.6f, 0.9f, 0.08f), Color.FromHex("#0F1626"), MeshBuilder.Pose(0f, 0.75f, 0f))
            .AddBox(new Vector3(0.22f, 0.7f, 0.1f), colour, MeshBuilder.Pose(new Vector3(-0.18f, 0.72f, -0.02f), new Vector3(0f, 0f, 40f)))
            .AddBox(new Vector3(0.22f, 0.7f, 0.1f), colour, MeshBuilder.Pose(new Vector3(0.18f, 0.72f, -0.02f), new Vector3(0f, 0f, -40f)))
            .Build();
        look = (glow, beam, ring.Build(), beamMesh, sign);
        markers[colour] = look;
        return look;
    }
}
