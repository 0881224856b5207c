namespace Towline.Engine.Interface;

/// <summary>A step of keyboard or gamepad focus navigation, as seen on screen.</summary>
public enum NavigationDirection
{
    Up,
    Down,
    Left,
    Right,
}
