namespace Towline.Window.Ads;

/// <summary>Which picture a house ad shows.</summary>
internal enum ArtKind
{
    Flatbed,
    WheelLift,
    Chain,
    Trolley,
    Levels,
    Tip,
}
