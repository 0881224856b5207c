using System.Numerics;

namespace Towline.Game.Roads;

/// <summary>A walkway beside a road: its centre line, its width and the road it runs along.</summary>
public sealed record Pavement(string Road, IReadOnlyList<Vector3> Points, float Width);
