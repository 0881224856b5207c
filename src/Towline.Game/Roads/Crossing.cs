using System.Numerics;

namespace Towline.Game.Roads;

/// <summary>A pedestrian crossing over a road, from one pavement to the other.</summary>
public sealed record Crossing(string Road, Vector3 From, Vector3 To, float Width);
