namespace Towline.Engine.Services;

/// <summary>Which stand-in network serves an ad.</summary>
public enum AdNetwork
{
    /// <summary>The primary ads SDK.</summary>
    Mobra,
    /// <summary>The second ad network.</summary>
    Vanta,
}
