namespace Towline.Engine.Services;

/// <summary>How the stand-in ad networks behave when the network is reachable.</summary>
public enum AdsMode
{
    /// <summary>Initialisation succeeds, every load fills, every show plays.</summary>
    Fill,
    /// <summary>Loads fail with a no-fill error.</summary>
    NoFill,
    /// <summary>Loads fill, but every full-screen show fails.</summary>
    ShowFail,
    /// <summary>Initialisation fails; loads fail with an internal error.</summary>
    InitFail,
}
