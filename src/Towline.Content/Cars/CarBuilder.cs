using System.Numerics;
using Towline.Engine;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Dressing;

namespace Towline.Content.Cars;

/// <summary>
/// Builds the cars the levels tow: hatchback, sedan, van and pickup. A car is drivable (the player takes
/// the wheel in some levels), tagged "Player" on its body so the loading triggers see it, carries a "Lift"
/// trigger at its rear bumper for the wheel-lift's catcher, and has its wheels as separate children with their
/// spinners switched off.
/// </summary>
public static class CarBuilder
{
    private static readonly Material Trim = new("Car trim");
    private static readonly Dictionary<Color, Texture> paints = new();
    private static readonly Dictionary<(CarKind, bool), Mesh> meshes = new();
    private static readonly Dictionary<(float, float), Mesh> wheelMeshes = new();

    /// <summary>
    /// A car of <paramref name="kind"/> in <paramref name="paint"/> at <paramref name="position"/>, nose at
    /// <paramref name="headingDegrees"/> (0 = +z). Parked (not controllable) it holds on its brakes; with
    /// <paramref name="freeRolling"/> it rolls, for towing.
    /// </summary>
    public static Car Build(CarKind kind, string name, Color paint, Vector3 position, float headingDegrees, Transform? parent = null, bool freeRolling = false)
    {
        var s = CarShape.Of(kind);
        float mid = (s.Front + s.Rear) * 0.5f;
        var vehicle = VehicleBuilder.Build(name, s.Preset, new Vector3(s.Width - 0.04f, 0.6f, s.Length - 0.1f), new Vector3(0f, 0.68f, mid), parent);
        var root = vehicle.SceneObject;
        root.Tag = "Player";
        vehicle.ParkingBrake = !freeRolling;
        var cabin = root.AddComponent<BoxCollider>();
        cabin.Size = new Vector3(s.Width - 0.2f, s.Height - 1f, s.CabinFrom - s.CabinTo);
        cabin.Center = new Vector3(0f, (s.Height + 1f) * 0.5f, (s.CabinFrom + s.CabinTo) * 0.5f);
        root.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(WorldAxes.Up, headingDegrees * Euler.Deg2Rad));

        var body = VehicleDecor.AddModel(root.Transform, "Body", Shared(kind, body: true, s), new Material($"{kind} paint", Color.White, PaintTexture(paint)));
        VehicleDecor.AddModel(root.Transform, "Trim", Shared(kind, body: false, s), Trim);
        VehicleDecor.AddRearLamps(root, s.Width * 0.5f - 0.24f, 0.82f, s.Rear - 0.01f, new Vector3(0.3f, 0.13f, 0.04f));
        VehicleDecor.AddShadow(root.Transform, s.Width + 0.5f, s.Length + 0.5f, mid);

        var lift = new SceneObject("Lift", root.Transform) { Tag = "Lift" };
        lift.Transform.LocalPosition = new Vector3(0f, 0.5f, s.Rear + 0.25f);
        var lc = lift.AddComponent<BoxCollider>();
        lc.Size = new Vector3(s.Width - 0.1f, 0.5f, 0.6f);
        lc.IsTrigger = true;

        var wheels = new List<SceneObject>();
        foreach (var t in root.Transform.Children.ToArray())
        {
            var wheel = t.SceneObject.GetComponent<Wheel>();
            if (wheel == null) continue;
            var setup = s.Preset.Wheels.First(w => Vector3.Distance(w.Mount, t.LocalPosition) < 1e-3f);
            var key = (wheel.Radius, setup.Width);
            if (!wheelMeshes.TryGetValue(key, out var mesh))
                wheelMeshes[key] = mesh = MeshBuilder.Wheel(wheel.Radius, setup.Width, new Color(0.09f, 0.09f, 0.1f), new Color(0.78f, 0.8f, 0.82f), 12);
            var tyre = new SceneObject("Tyre", t);
            tyre.Transform.LocalPosition = new Vector3(0f, -wheel.RestLength, 0f);
            VehicleDecor.AddModel(tyre.Transform, "Tyre Mesh", mesh, Trim);
            wheel.Visual = tyre.Transform;
            // Off until a rig takes the car: the wheel-lift switches on the first, the chain's hook the second.
            tyre.AddComponent(new RotateTires { rotation = RotateTires.RotateType.Rotate_X }).Enabled = false;
            tyre.AddComponent(new RotateRopedTires { rotation = RotateRopedTires.RotateType.Rotate_X }).Enabled = false;
            wheels.Add(tyre);
        }

        var cam = root.AddComponent<VehicleCameraSettings>();
        cam.Distance = 6.5f + (s.Length - 4.3f);
        cam.Height = 2.6f + (s.Height - 1.45f) * 0.5f;
        return new Car(vehicle, body, lift, wheels);
    }

    /// <summary>A plain paint for a car body: the colour with a soft sheen towards the top.</summary>
    public static Texture PaintTexture(Color paint)
    {
        if (paints.TryGetValue(paint, out var t)) return t;
        t = new Texture($"Paint {paint}", 8, 8, (_, y) => Color.Lerp(paint, Color.White, y * 0.012f));
        paints[paint] = t;
        return t;
    }

    private static Mesh Shared(CarKind kind, bool body, CarShape s)
    {
        if (!meshes.TryGetValue((kind, body), out var m))
            meshes[(kind, body)] = m = body ? CarModels.Body(s, Color.White) : CarModels.Trim(s);
        return m;
    }
}
