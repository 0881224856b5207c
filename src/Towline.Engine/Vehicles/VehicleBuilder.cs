using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Vehicles;

/// <summary>Puts a drivable vehicle together: body, collider, controller and one wheel object per wheel of the preset.</summary>
public static class VehicleBuilder
{
    /// <summary>
    /// Builds a vehicle root named <paramref name="name"/> with a rigid body, a box collider of
    /// <paramref name="bodySize"/> centred at <paramref name="bodyCentre"/> (local), a <see cref="VehicleController"/>
    /// and its wheels. Wheel objects are named "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" (more wheels get a number).
    /// </summary>
    public static VehicleController Build(string name, VehiclePreset preset, Vector3 bodySize, Vector3 bodyCentre, Transform? parent = null)
    {
        var problem = preset.Validate();
        if (problem != null) throw new ArgumentException(problem, nameof(preset));
        var root = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = preset.Mass;
        var box = root.AddComponent<BoxCollider>();
        box.Size = bodySize;
        box.Center = bodyCentre;
        rb.CenterOfMass = preset.CentreOfMass;
        AddWheels(root, preset);
        var controller = root.AddComponent<VehicleController>();
        controller.Preset = preset;
        return controller;
    }

    /// <summary>Adds one <see cref="Wheel"/> child at each mount of <paramref name="preset"/>.</summary>
    public static Wheel[] AddWheels(SceneObject root, VehiclePreset preset)
    {
        var result = new Wheel[preset.Wheels.Count];
        var used = new HashSet<string>();
        for (int i = 0; i < result.Length; i++)
        {
            var setup = preset.Wheels[i];
            string label = $"Wheel {(setup.Mount.Z >= 0f ? 'F' : 'R')}{(setup.Mount.X < 0f ? 'L' : 'R')}";
            if (!used.Add(label)) label = $"{label}{i}";
            var obj = new SceneObject(label, root.Transform);
            obj.Transform.LocalPosition = setup.Mount;
            var wheel = obj.AddComponent<Wheel>();
            wheel.Apply(setup);
            result[i] = wheel;
        }
        return result;
    }
}
