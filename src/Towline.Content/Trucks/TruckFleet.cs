using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Content.Trucks;

/// <summary>The four player trucks by slot, their doors and the moving parts of their rigs, as the gameplay scene wires them.</summary>
public sealed class TruckFleet
{
    public const int Flatbed = 0;
    public const int WheelLift = 1;
    public const int Trolley = 2;
    public const int Chain = 3;

    /// <summary>Slot order: 0 flatbed, 1 wheel-lift, 2 trolley, 3 chain.</summary>
    public VehicleController[] Vehicles { get; } = new VehicleController[4];

    /// <summary>One door object per slot: the driver's door, hinged at its front edge; 0° is shut, 90° about y open.</summary>
    public SceneObject[] Doors { get; } = new SceneObject[4];

    /// <summary>The driver seated in each truck's cab, by slot.</summary>
    public SceneObject[] Drivers { get; } = new SceneObject[4];

    /// <summary>The flatbed's bed: slides along its local x and tilts about its local y.</summary>
    public SceneObject FlatbedBed { get; set; } = null!;

    public SceneObject LiftRod { get; set; } = null!;
    public SceneObject LiftRope { get; set; } = null!;
    public SceneObject[] LiftLocks { get; set; } = Array.Empty<SceneObject>();

    /// <summary>The trigger volume behind the wheel-lift truck that catches a car's "Lift" collider.</summary>
    public SceneObject LiftCatcher { get; set; } = null!;

    /// <summary>The trolley truck's trolley: tilts about its local y.</summary>
    public SceneObject TrolleyDeck { get; set; } = null!;

    /// <summary>The chain truck's hook (tag "Hook", with a rigid body) that the sliders steer.</summary>
    public SceneObject ChainHook { get; set; } = null!;
}
