namespace Towline.Engine.Minimap;

/// <summary>What a marker stands for; the renderer picks the icon's shape from it.</summary>
public enum MinimapIcon
{
    Checkpoint,
    CarToFetch,
    Destination,
    Player,
}
