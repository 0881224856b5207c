namespace Towline.Content.Levels.Missions;

/// <summary>A flatbed mission: the parked car, where the truck stops for it, the end and where the closing scene sets the car down.</summary>
public sealed record FlatbedLayout(CarToTake Car, Spot Start, Spot End, Spot SetDown);

/// <summary>A hook or wheel-lift mission: the car to take, and the end that opens once the rig has it.</summary>
public sealed record WatchLayout(CarToTake Car, Spot End, Spot SetDown);
