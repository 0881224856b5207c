using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Content.Cars;

/// <summary>A drivable car as built: its controller, the body renderer a level paints, its lift collider and wheels.</summary>
public sealed class Car
{
    internal Car(VehicleController vehicle, MeshRenderer body, SceneObject lift, IReadOnlyList<SceneObject> wheels)
    {
        Vehicle = vehicle;
        Body = body;
        Lift = lift;
        Wheels = wheels;
    }

    public VehicleController Vehicle { get; }
    public SceneObject Root => Vehicle.SceneObject;

    /// <summary>The painted panels; its first material's main texture is the paint.</summary>
    public MeshRenderer Body { get; }

    /// <summary>A trigger at the rear bumper tagged "Lift", a direct child of the car: what the wheel-lift catches.</summary>
    public SceneObject Lift { get; }

    /// <summary>The tyres, one per wheel: the car's controller makes them direct children of the car, where the dressing spins them.</summary>
    public IReadOnlyList<SceneObject> Wheels { get; }
}
