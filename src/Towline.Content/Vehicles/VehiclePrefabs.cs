/*
 * Turns a preset into a complete vehicle in the scene. Truck and Car follow the same path: measure
 * the wheelbase from the preset, let VehicleBuilder make the body with its lower collider, add a
 * second box for the cab or cabin, place the root, then hang the body and tyre models on it and
 * set the camera. The visible meshes come from VehicleModels, and wheel meshes are shared through
 * a static cache.
 */
using Towline.Engine;
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Content.Vehicles;

/// <summary>Builds the drivable trucks and cars: body, colliders, wheels, models and camera settings.</summary>
public static class VehiclePrefabs
{
    private static readonly Material Paintwork = new("Vehicle paint");
    /// <summary>
    /// Keyed by radius, width and truck or car, because the flag changes the hub colour and the
    /// number of segments. Vehicles with equal wheels share one mesh, so altering a cached mesh
    /// alters it for all of them.
    /// </summary>
    private static readonly Dictionary<(float, float, bool), Mesh> wheelMeshes = new();

    public static VehiclePreset PresetOf(TruckKind kind) => kind switch
    {
        TruckKind.Flatbed => VehiclePresets.FlatbedTruck,
        TruckKind.WheelLift => VehiclePresets.WheelLiftTruck,
        TruckKind.Trolley => VehiclePresets.TrolleyTruck,
        _ => VehiclePresets.ChainTruck,
    };

    /// <summary>A truck of <paramref name="kind"/> standing at <paramref name="position"/>, its nose at <paramref name="headingDegrees"/> (0 = +z).</summary>
    public static VehicleController Truck(TruckKind kind, string name, Vector3 position, float headingDegrees, Transform? parent = null)
    {
        var preset = PresetOf(kind);
        float wheelbase = WheelbaseOf(preset);
        float half = wheelbase * 0.5f;
        // The same overhangs as in VehicleModels.Truck; if only one side changes, the collider no
        // longer matches the visible body.
        float front = half + 1.25f;
        float rear = -half - 1.7f;
        var vehicle = VehicleBuilder.Build(name, preset, new Vector3(2.2f, 0.55f, front - rear), new Vector3(0f, 1.05f, (front + rear) * 0.5f), parent);
        var root = vehicle.SceneObject;
        root.Tag = "Player";
        var cab = root.AddComponent<BoxCollider>();
        cab.Size = new Vector3(2.3f, 1.85f, 2.25f);
        cab.Center = new Vector3(0f, 2.0f, front - 1.12f);
        Place(root, position, headingDegrees);
        AddModel(root, VehicleModels.Truck(kind, wheelbase));
        AddWheelModels(vehicle, truck: true);
        var cam = root.AddComponent<VehicleCameraSettings>();
        // Longer trucks get a camera further back: 10.26 m for the flatbed's 4.2 m wheelbase,
        // 10.05 m for the chain truck's 3.5 m.
        cam.Distance = 9f + wheelbase * 0.3f;
        cam.Height = 4.2f;
        root.AddComponent<EngineSound>();
        return vehicle;
    }

    /// <summary>
    /// A car at <paramref name="position"/>. Parked (not controllable) it holds on its brakes, so a truck
    /// can shove it but it does not roll away; <paramref name="freeRolling"/> lets it roll, for towing.
    /// </summary>
    public static VehicleController Car(string name, Color paint, Vector3 position, float headingDegrees, bool freeRolling = false, Transform? parent = null)
    {
        var preset = VehiclePresets.Car;
        float wheelbase = WheelbaseOf(preset);
        var vehicle = VehicleBuilder.Build(name, preset, new Vector3(1.76f, 0.6f, wheelbase + 1.8f), new Vector3(0f, 0.68f, -0.05f), parent);
        var root = vehicle.SceneObject;
        var cabin = root.AddComponent<BoxCollider>();
        cabin.Size = new Vector3(1.56f, 0.5f, 2.1f);
        cabin.Center = new Vector3(0f, 1.18f, -0.25f);
        vehicle.ParkingBrake = !freeRolling;
        Place(root, position, headingDegrees);
        AddModel(root, VehicleModels.Car(paint, wheelbase));
        AddWheelModels(vehicle, truck: false);
        var cam = root.AddComponent<VehicleCameraSettings>();
        cam.Distance = 6.5f;
        cam.Height = 2.6f;
        return vehicle;
    }

    /// <summary>
    /// Distance between the foremost and rearmost wheel mounts along z; mounts at 2.1 and -2.1 give
    /// 4.2. The preset must list at least one wheel, or the start values leave a meaningless
    /// negative infinity.
    /// </summary>
    private static float WheelbaseOf(VehiclePreset preset)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var w in preset.Wheels)
        {
            min = MathF.Min(min, w.Mount.Z);
            max = MathF.Max(max, w.Mount.Z);
        }
        return max - min;
    }

    /// <summary>
    /// The heading turns about the up axis, so 0 leaves the nose on +z and 90 points it along +x.
    /// </summary>
    private static void Place(SceneObject root, Vector3 position, float headingDegrees) =>
        root.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(WorldAxes.Up, headingDegrees * Euler.Deg2Rad));

    private static void AddModel(SceneObject root, Mesh mesh)
    {
        var model = new SceneObject("Model", root.Transform);
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = Paintwork;
    }

    private static void AddWheelModels(VehicleController vehicle, bool truck)
    {
        foreach (var t in vehicle.SceneObject.Transform.Children)
        {
            var wheel = t.SceneObject.GetComponent<Wheel>();
            if (wheel == null) continue;
            // Finds the wheel's setup by position, within 1 mm of its mount. This has to run while
            // the wheel objects still sit at their mounts, since First throws when nothing
            // matches.
            var setup = vehicle.Preset.Wheels.First(w => Vector3.Distance(w.Mount, t.LocalPosition) < 1e-3f);
            var visual = new SceneObject("Tyre", t);
            // Hangs the tyre one full spring length below the mount.
            visual.Transform.LocalPosition = new Vector3(0f, -wheel.RestLength, 0f);
            var r = visual.AddComponent<MeshRenderer>();
            var key = (wheel.Radius, setup.Width, truck);
            if (!wheelMeshes.TryGetValue(key, out var mesh)) wheelMeshes[key] = mesh = VehicleModels.Wheel(wheel.Radius, setup.Width, truck);
            r.Mesh = mesh;
            r.SharedMaterial = Paintwork;
            wheel.Visual = visual.Transform;
        }
    }
}
