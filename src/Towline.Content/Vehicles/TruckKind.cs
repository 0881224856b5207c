namespace Towline.Content.Vehicles;

/// <summary>The four player trucks, in the order of their slots.</summary>
public enum TruckKind
{
    Flatbed,
    WheelLift,
    Trolley,
    Chain,
}
