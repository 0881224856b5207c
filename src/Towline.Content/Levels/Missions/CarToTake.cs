using Towline.Content.Cars;
using Towline.Engine.Rendering;

namespace Towline.Content.Levels.Missions;

/// <summary>A level's car: its model, its paint and where it stands.</summary>
public readonly record struct CarToTake(CarKind Kind, Color Paint, Spot At);
