namespace Towline.Game.Settings;

/// <summary>How much of the city is drawn and how busy its streets are.</summary>
public enum GraphicsQuality
{
    Low,
    Medium,
    High,
}
