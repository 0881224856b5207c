using System.Numerics;

namespace Towline.Engine.Minimap;

/// <summary>
/// Where something shows on the minimap: −1..1 on both axes from the map's centre, x to the right and y up
/// (ahead of the target when the map turns with it). <see cref="Pinned"/> says it lies beyond the rim and
/// was drawn in to it.
/// </summary>
public readonly record struct MinimapPoint(Vector2 Position, bool Pinned);
