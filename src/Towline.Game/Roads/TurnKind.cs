namespace Towline.Game.Roads;

/// <summary>Which way a turn leaves a junction, seen from the lane it comes from.</summary>
public enum TurnKind
{
    Straight,
    Left,
    Right,
    UTurn,
}
