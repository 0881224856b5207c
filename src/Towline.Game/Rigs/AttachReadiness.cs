namespace Towline.Game.Rigs;

/// <summary>Whether the next rig action takes the car: the interface draws each with its own colour and shape.</summary>
public enum AttachReadiness
{
    /// <summary>No target near: nothing is drawn.</summary>
    None = 0,

    /// <summary>The next rig action takes the car (green, a tick).</summary>
    Now = 1,

    /// <summary>Move as <see cref="AttachGuide.Direction"/> shows and it will (yellow, an arrow).</summary>
    Soon = 2,

    /// <summary>The rig will not take this car from here (red, a cross).</summary>
    Not = 3,
}
