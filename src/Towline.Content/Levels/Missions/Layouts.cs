namespace Towline.Content.Levels.Missions;

/// <summary>A flatbed mission: the parked car, where the truck stops for it, and the destination with its closing scene.</summary>
public sealed record FlatbedLayout(CarToTake Car, Spot Start, DestinationKind Destination, Spot DestinationAt, Spot SetDown);

/// <summary>A hook or wheel-lift mission: the car to take, and the destination whose end opens once the rig has it.</summary>
public sealed record WatchLayout(CarToTake Car, DestinationKind Destination, Spot DestinationAt, Spot SetDown);
