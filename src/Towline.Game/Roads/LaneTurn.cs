using System.Numerics;

namespace Towline.Game.Roads;

/// <summary>A way through a junction: from the end of one lane to the start of another, along a curve.</summary>
public sealed record LaneTurn(Lane From, Lane To, TurnKind Kind, IReadOnlyList<Vector3> Path);
