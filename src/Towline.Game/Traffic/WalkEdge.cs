namespace Towline.Game.Traffic;

/// <summary>A stretch people walk from one node of a <see cref="WalkGraph"/> to another; a crossing leads over a road.</summary>
public readonly record struct WalkEdge(int From, int To, float Length, bool IsCrossing);
