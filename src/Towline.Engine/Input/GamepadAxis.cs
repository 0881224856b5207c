namespace Towline.Engine.Input;

public enum GamepadAxis
{
    /// <summary>-1 left to 1 right.</summary>
    LeftX,
    /// <summary>-1 down to 1 up.</summary>
    LeftY,
    /// <summary>-1 left to 1 right.</summary>
    RightX,
    /// <summary>-1 down to 1 up.</summary>
    RightY,
    /// <summary>0 released to 1 fully pressed.</summary>
    LeftTrigger,
    /// <summary>0 released to 1 fully pressed.</summary>
    RightTrigger,
}
