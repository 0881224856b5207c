namespace Towline.Content.Cars;

/// <summary>The car models the levels tow.</summary>
public enum CarKind
{
    Hatchback,
    Sedan,
    Van,
    Pickup,
}
