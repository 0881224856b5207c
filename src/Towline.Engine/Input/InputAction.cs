namespace Towline.Engine.Input;

/// <summary>What the player means, whatever device said it; <see cref="Bindings"/> maps keys and pad controls onto these.</summary>
public enum InputAction
{
    Throttle,
    /// <summary>Brakes while rolling forward, reverses once stopped.</summary>
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    /// <summary>Deploys the truck's rig (key O).</summary>
    RigOut,
    /// <summary>Stows the truck's rig (key I).</summary>
    RigIn,
    Pause,
    /// <summary>Lifts the truck by 2 m where it stands (key R).</summary>
    Lift,
    /// <summary>Puts a stuck truck on the nearest lane, facing along it (key T).</summary>
    ToRoad,
    /// <summary>The back key: closes a popup or leaves a menu.</summary>
    Back,
    MenuUp,
    MenuDown,
    MenuLeft,
    MenuRight,
    MenuPress,
}
