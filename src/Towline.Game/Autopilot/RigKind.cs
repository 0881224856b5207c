namespace Towline.Game.Autopilot;

/// <summary>What the driven vehicle is, as a player knows it from the truck's look.</summary>
internal enum RigKind
{
    /// <summary>A car the player drives onto a deck.</summary>
    Car,
    Flatbed,
    WheelLift,
    Trolley,
    Chain,
}
