using Towline.Engine.Scenes;

namespace Towline.Engine.Vehicles;

/// <summary>How far behind and how high above this vehicle the chase camera sits when it follows it.</summary>
public sealed class VehicleCameraSettings : Component
{
    /// <summary>Follow distance behind the vehicle, metres.</summary>
    public float Distance { get; set; } = 8f;

    /// <summary>Follow height above the vehicle, metres.</summary>
    public float Height { get; set; } = 3.5f;
}
