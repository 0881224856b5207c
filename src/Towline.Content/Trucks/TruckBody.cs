using System.Numerics;
using Towline.Content.Cars;
using Towline.Content.Vehicles;
using Towline.Engine;
using Towline.Engine.Animation;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Dressing;

namespace Towline.Content.Trucks;

/// <summary>
/// What the four trucks share: the drivable body with its wheels, the cab (windows, lights, mirrors, a
/// beacon on the roof, a driver at the wheel), the door on the driver's side, lamps, shadow, camera and hum.
/// Vehicle space: origin on the ground under the body's middle, +z the nose, +x the right-hand side.
/// </summary>
internal static class TruckBody
{
    public const float CabLength = 2.3f;
    public const float CabWidth = 2.3f;

    private static readonly Color Glass = Color.FromHex("#2E4A66");
    private static readonly Color Chrome = new(0.8f, 0.82f, 0.84f);
    private static readonly Color Tyre = new(0.09f, 0.09f, 0.1f);
    private static readonly Color Skin = Color.FromHex("#D9A47E");
    private static readonly Color Overall = Color.FromHex("#F27A1A");
    private static readonly Color Beacon = Color.FromHex("#FFA31A");
    private static readonly Dictionary<(float, float), Mesh> wheelMeshes = new();

    /// <summary>A truck root with body, colliders, wheels, cab, door and driver. The chassis box spans <paramref name="chassisFrom"/> to <paramref name="chassisTo"/> along z.</summary>
    public static TruckParts Build(string name, VehiclePreset preset, TruckStyle style, float front, float rear,
        float chassisFrom, float chassisTo, float chassisTop, Transform? parent)
    {
        var vehicle = VehicleBuilder.Build(name, preset,
            new Vector3(2.1f, chassisTop - 0.62f, chassisFrom - chassisTo),
            new Vector3(0f, (chassisTop + 0.62f) * 0.5f, (chassisFrom + chassisTo) * 0.5f), parent);
        var root = vehicle.SceneObject;
        root.Tag = "Player";
        var cab = root.AddComponent<BoxCollider>();
        cab.Size = new Vector3(CabWidth, 1.9f, CabLength);
        cab.Center = new Vector3(0f, 1.9f, front - CabLength * 0.5f);

        var body = new MeshBuilder($"{name} body");
        AddCab(body, style, front);
        AddChassis(body, preset, style, front, rear);
        var parts = new TruckParts(vehicle, body);

        AddWheels(vehicle);
        parts.Door = AddDoor(root.Transform, style, front);
        parts.Driver = AddDriver(root.Transform, front);
        AddLamps(root, front, rear);
        VehicleDecor.AddShadow(root.Transform, 2.9f, front - rear + 0.6f, (front + rear) * 0.5f);
        root.AddComponent<EngineSound>();
        return parts;
    }

    /// <summary>Gives the truck its body mesh and chase-camera framing once the kind's own parts are added.</summary>
    public static void Finish(TruckParts parts, float distance, float height)
    {
        VehicleDecor.AddModel(parts.Root.Transform, "Model", parts.Body.Build());
        var cam = parts.Root.AddComponent<VehicleCameraSettings>();
        cam.Distance = distance;
        cam.Height = height;
    }

    /// <summary>A model node whose x, y and z axes point along <paramref name="x"/>, <paramref name="y"/> and <paramref name="z"/> of the truck, at <paramref name="scale"/>.</summary>
    public static Transform ModelNode(Transform parent, string name, Vector3 position, Vector3 x, Vector3 y, Vector3 z, float scale)
    {
        var node = new SceneObject(name, parent).Transform;
        node.LocalPosition = position;
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        node.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        node.LocalScale = new Vector3(scale);
        return node;
    }

    /// <summary>A square beam of <paramref name="thickness"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Beam(MeshBuilder b, Vector3 from, Vector3 to, float thickness, Color color)
    {
        var d = to - from;
        var rot = Transform.LookRotation(d, Up);
        var pose = Matrix4x4.CreateScale(thickness, thickness, d.Length()) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((from + to) * 0.5f);
        b.AddBox(Vector3.One, color, pose);
    }

    public static MeshRenderer Model(Transform parent, string name, Mesh mesh) => VehicleDecor.AddModel(parent, name, mesh);

    private static void AddCab(MeshBuilder b, TruckStyle s, float front)
    {
        var dark = Color.Lerp(s.Paint, Color.Black, 0.3f);
        float back = front - CabLength;
        float mid = front - CabLength * 0.5f;
        // Lower cab and the cabin on top, set back behind the bonnet line.
        b.AddBox(new(CabWidth, 1.0f, CabLength), s.Paint, MeshBuilder.Pose(0f, 1.45f, mid));
        b.AddBox(new(2.2f, 0.86f, 1.75f), s.Paint, MeshBuilder.Pose(0f, 2.38f, back + 0.875f));
        b.AddBox(new(2.26f, 0.1f, 1.85f), dark, MeshBuilder.Pose(0f, 2.85f, back + 0.9f));
        b.AddWedge(new(2.16f, 0.86f, 0.45f), Glass, MeshBuilder.Pose(new Vector3(0f, 2.38f, back + 1.97f), new Vector3(0f, 180f, 0f)));
        b.AddBox(new(2.23f, 0.5f, 1.1f), Glass, MeshBuilder.Pose(0f, 2.42f, back + 0.95f));
        b.AddBox(new(1.5f, 0.42f, 0.04f), Glass, MeshBuilder.Pose(0f, 2.45f, back - 0.01f));
        // Stripe along both flanks, grille, bumper, steps.
        b.AddBox(new(CabWidth + 0.03f, 0.16f, CabLength - 0.1f), s.Stripe, MeshBuilder.Pose(0f, 1.62f, mid));
        b.AddBox(new(1.5f, 0.55f, 0.05f), s.Trim, MeshBuilder.Pose(0f, 1.3f, front + 0.02f));
        for (int i = 0; i < 4; i++) b.AddBox(new(1.4f, 0.04f, 0.06f), Chrome, MeshBuilder.Pose(0f, 1.1f + i * 0.13f, front + 0.04f));
        b.AddBox(new(2.4f, 0.3f, 0.28f), s.Trim, MeshBuilder.Pose(0f, 0.78f, front + 0.06f));
        foreach (float x in new[] { -1f, 1f })
        {
            b.AddBox(new(0.3f, 0.06f, 0.5f), s.Trim, MeshBuilder.Pose(x * 1.05f, 0.72f, front - 1.0f));
            // Mirror arm and head.
            b.AddBox(new(0.28f, 0.04f, 0.04f), s.Trim, MeshBuilder.Pose(x * 1.26f, 2.2f, front - 0.55f));
            b.AddBox(new(0.08f, 0.42f, 0.22f), s.Trim, MeshBuilder.Pose(x * 1.42f, 2.2f, front - 0.55f));
            b.AddBox(new(0.02f, 0.36f, 0.18f), Chrome, MeshBuilder.Pose(x * 1.38f, 2.2f, front - 0.56f));
            // Indicator and headlamp housings; the lamps themselves glow (see AddLamps).
            b.AddBox(new(0.42f, 0.28f, 0.05f), s.Trim, MeshBuilder.Pose(x * 0.86f, 1.3f, front + 0.015f));
        }
        // Steering wheel behind the windscreen, in front of the driver.
        b.AddCylinder(0.2f, 0.04f, s.Trim, MeshBuilder.Pose(new Vector3(-0.5f, 2.0f, front - 0.62f), new Vector3(-60f, 0f, 0f)), 10);
        // The beacon's base on the roof.
        b.AddBox(new(1.3f, 0.08f, 0.32f), s.Trim, MeshBuilder.Pose(0f, 2.94f, back + 1.35f));
        // Exhaust stack behind the cab.
        b.AddCylinder(0.07f, 1.6f, Chrome, MeshBuilder.Pose(0.95f, 2.2f, back - 0.12f), 8);
    }

    private static void AddChassis(MeshBuilder b, VehiclePreset preset, TruckStyle s, float front, float rear)
    {
        float length = front - rear;
        foreach (float x in new[] { -0.55f, 0.55f })
            b.AddBox(new(0.18f, 0.3f, length - 0.2f), s.Trim, MeshBuilder.Pose(x, 0.82f, (front + rear) * 0.5f));
        b.AddBox(new(2.2f, 0.24f, 0.2f), s.Trim, MeshBuilder.Pose(0f, 0.8f, rear + 0.05f));
        // Fuel tank under the door, mudguards over the wheels.
        b.AddCylinder(0.26f, 0.9f, Chrome, MeshBuilder.Pose(new Vector3(-0.85f, 0.7f, front - CabLength - 0.5f), new Vector3(90f, 0f, 0f)), 10);
        var guard = Color.Lerp(s.Trim, Color.White, 0.1f);
        foreach (var w in preset.Wheels)
            b.AddBox(new(0.55f, 0.08f, w.Radius * 2.6f), guard, MeshBuilder.Pose(w.Mount.X * 1.02f, w.Mount.Y + w.Radius + 0.12f, w.Mount.Z));
    }

    private static void AddWheels(VehicleController vehicle)
    {
        foreach (var t in vehicle.SceneObject.Transform.Children.ToArray())
        {
            var wheel = t.SceneObject.GetComponent<Wheel>();
            if (wheel == null) continue;
            var setup = vehicle.Preset.Wheels.First(w => Vector3.Distance(w.Mount, t.LocalPosition) < 1e-3f);
            var key = (wheel.Radius, setup.Width);
            if (!wheelMeshes.TryGetValue(key, out var mesh))
            {
                var mb = new MeshBuilder("Truck wheel");
                mb.AddWheel(wheel.Radius, setup.Width, Tyre, new Color(0.74f, 0.75f, 0.77f), null, 14);
                // Hub and wheel nuts stand out of the rim on the outer face.
                mb.AddLathe(Vector3.UnitX, 8, MeshBuilder.Pose(setup.Width * 0.36f * MathF.Sign(setup.Mount.X), 0f, 0f),
                    (0f, -0.04f, Chrome), (wheel.Radius * 0.22f, -0.04f, Chrome), (wheel.Radius * 0.22f, 0.04f, Chrome), (0f, 0.04f, Chrome));
                wheelMeshes[key] = mesh = mb.Build();
            }
            var visual = new SceneObject("Tyre", t);
            visual.Transform.LocalPosition = new Vector3(0f, -wheel.RestLength, 0f);
            VehicleDecor.AddModel(visual.Transform, "Tyre Mesh", mesh);
            wheel.Visual = visual.Transform;
        }
    }

    private static SceneObject AddDoor(Transform root, TruckStyle s, float front)
    {
        // The hinge is on the front edge, so a turn of +90° about y swings the door out to the left.
        var door = new SceneObject("Door", root);
        door.Transform.LocalPosition = new Vector3(-CabWidth * 0.5f - 0.03f, 0.98f, front - 0.5f);
        var b = new MeshBuilder("Door");
        b.AddBox(new(0.06f, 0.98f, 1.15f), s.Paint, MeshBuilder.Pose(0f, 0.49f, -0.58f));
        b.AddBox(new(0.07f, 0.16f, 1.1f), s.Stripe, MeshBuilder.Pose(-0.005f, 0.64f, -0.58f));
        b.AddBox(new(0.06f, 0.8f, 1.15f), s.Paint, MeshBuilder.Pose(0f, 1.38f, -0.58f));
        b.AddBox(new(0.07f, 0.56f, 0.95f), Glass, MeshBuilder.Pose(-0.005f, 1.42f, -0.6f));
        b.AddBox(new(0.05f, 0.04f, 0.18f), Chrome, MeshBuilder.Pose(-0.05f, 0.8f, -0.98f));
        Model(door.Transform, "Door Mesh", b.Build());
        return door;
    }

    /// <summary>Shoulder to elbow and elbow to wrist; hip to knee and knee to ankle, metres.</summary>
    private const float ArmBone = 0.36f, LegBone = 0.42f;

    private static Mesh? upperArm, forearm;

    /// <summary>
    /// The driver in the seat, body and head in one mesh, arms and legs as bone chains that an <see cref="Animator"/>
    /// bends to the steering wheel's grips and the pedals every frame. The legs sit inside the lower cab, out of sight,
    /// so they carry no mesh.
    /// </summary>
    private static SceneObject AddDriver(Transform root, float front)
    {
        var driver = new SceneObject("Driver", root);
        driver.Transform.LocalPosition = new Vector3(-0.5f, 1.5f, front - 1.25f);
        var b = new MeshBuilder("Driver");
        b.AddBox(new(0.46f, 0.6f, 0.3f), Overall, MeshBuilder.Pose(0f, 0.45f, 0f));
        b.AddBox(new(0.24f, 0.27f, 0.25f), Skin, MeshBuilder.Pose(0f, 0.92f, 0.02f));
        b.AddBox(new(0.27f, 0.08f, 0.3f), Color.FromHex("#1E2A44"), MeshBuilder.Pose(0f, 1.08f, 0.05f));
        b.AddBox(new(0.44f, 0.16f, 0.5f), Color.FromHex("#2B3550"), MeshBuilder.Pose(0f, 0.1f, 0.2f));
        Model(driver.Transform, "Driver Mesh", b.Build());

        // The wheel's axis leans back towards the driver; its local z runs up the rim's face.
        var wheel = new SceneObject("Steering Wheel", root);
        wheel.Transform.LocalPosition = new Vector3(-0.5f, 2.0f, front - 0.62f);
        wheel.Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
        var animator = driver.AddComponent<Animator>();
        var points = new IKControl.IKPointsClass();
        foreach (float x in new[] { -1f, 1f })
        {
            var grip = new SceneObject(x < 0f ? "Left Grip" : "Right Grip", wheel.Transform);
            grip.Transform.LocalPosition = new Vector3(x * 0.18f, 0.02f, 0.08f);
            var pedal = new SceneObject(x < 0f ? "Left Pedal" : "Right Pedal", root);
            pedal.Transform.LocalPosition = driver.Transform.LocalPosition + new Vector3(x * 0.12f, -0.35f, 0.62f);
            var hand = x < 0f ? LimbGoal.LeftHand : LimbGoal.RightHand;
            var foot = x < 0f ? LimbGoal.LeftFoot : LimbGoal.RightFoot;
            // Elbows drop outwards, knees rise.
            Limb(driver, animator, hand, new Vector3(x * 0.26f, 0.68f, 0f), ArmBone, new Vector3(x * 0.6f, -1f, 0f), arm: true);
            Limb(driver, animator, foot, new Vector3(x * 0.12f, 0.15f, 0.05f), LegBone, new Vector3(0f, 1f, 0f), arm: false);
            if (x < 0f)
            {
                points.leftHand = grip;
                points.leftFoot = pedal;
            }
            else
            {
                points.rightHand = grip;
                points.rightFoot = pedal;
            }
        }
        driver.AddComponent(new IKControl { player = driver, ikActive = true, IKPoints = points });
        return driver;
    }

    /// <summary>A chain of two bones pointing forward from <paramref name="joint"/>, with its end, given to the animator.</summary>
    private static void Limb(SceneObject driver, Animator animator, LimbGoal goal, Vector3 joint, float bone, Vector3 bend, bool arm)
    {
        var upper = new SceneObject($"{goal} Upper", driver.Transform).Transform;
        upper.LocalPosition = joint;
        var lower = new SceneObject($"{goal} Lower", upper).Transform;
        lower.LocalPosition = new Vector3(0f, 0f, bone);
        var end = new SceneObject($"{goal} End", lower).Transform;
        end.LocalPosition = new Vector3(0f, 0f, bone);
        animator.SetLimb(goal, upper, lower, end, bend);
        if (!arm) return;
        upperArm ??= MeshBuilder.Box(new Vector3(0.1f, 0.1f, ArmBone), Overall);
        forearm ??= new MeshBuilder("Forearm")
            .AddBox(new(0.09f, 0.09f, ArmBone), Overall, MeshBuilder.Pose(0f, 0f, ArmBone * 0.5f))
            .AddBox(new(0.08f, 0.06f, 0.1f), Skin, MeshBuilder.Pose(0f, 0f, ArmBone + 0.04f))
            .Build();
        Model(upper, "Upper Arm Mesh", upperArm).Transform.LocalPosition = new Vector3(0f, 0f, ArmBone * 0.5f);
        Model(lower, "Forearm Mesh", forearm);
    }

    private static void AddLamps(SceneObject root, float front, float rear)
    {
        var lamps = new MeshBuilder("Truck lamps");
        foreach (float x in new[] { -0.86f, 0.86f })
        {
            lamps.AddBox(new(0.34f, 0.2f, 0.05f), VehicleDecor.HeadLamp, MeshBuilder.Pose(x, 1.3f, front + 0.04f));
            lamps.AddBox(new(0.14f, 0.1f, 0.05f), Beacon, MeshBuilder.Pose(x * 1.2f, 1.1f, front + 0.04f));
            lamps.AddBox(new(0.3f, 0.16f, 0.05f), VehicleDecor.TailLamp, MeshBuilder.Pose(x * 1.05f, 0.96f, rear - 0.08f));
        }
        float back = front - CabLength;
        lamps.AddBox(new(0.5f, 0.14f, 0.26f), Beacon, MeshBuilder.Pose(-0.35f, 3.05f, back + 1.35f));
        lamps.AddBox(new(0.5f, 0.14f, 0.26f), Beacon, MeshBuilder.Pose(0.35f, 3.05f, back + 1.35f));
        lamps.AddBox(new(0.16f, 0.12f, 0.24f), Color.White, MeshBuilder.Pose(0f, 3.04f, back + 1.35f));
        // Lamps and the roof beacon glow in one mesh: one draw for all of them.
        VehicleDecor.AddGlow(root.Transform, "Lamps", lamps.Build());
        VehicleDecor.AddRearLamps(root, 0.9f, 0.96f, rear - 0.08f, new Vector3(0.32f, 0.18f, 0.05f));
    }

    /// <summary>A named box collider on its own object under <paramref name="parent"/>, in that object's local units.</summary>
    public static BoxCollider Box(Transform parent, string name, Vector3 size, Vector3 centre, bool trigger = false)
    {
        var o = new SceneObject(name, parent);
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = centre;
        c.IsTrigger = trigger;
        return c;
    }

    internal static readonly Vector3 Forward = WorldAxes.Forward;
    internal static readonly Vector3 Back = -WorldAxes.Forward;
    internal static readonly Vector3 Right = WorldAxes.Right;
    internal static readonly Vector3 Left = -WorldAxes.Right;
    internal static readonly Vector3 Up = WorldAxes.Up;
}
