namespace Towline.Content.Levels.Missions;

/// <summary>The buildings a chain ends at or stops by.</summary>
public enum DestinationKind
{
    TowYard,
    Workshop,
    PetrolStation,
    Garage,
}
