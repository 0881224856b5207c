namespace Towline.Engine.Tweens;

/// <summary>
/// What a tween drives. An object runs at most one tween of each kind: a new request of a kind
/// replaces the running one of that kind (or is dropped when identical to it).
/// </summary>
public enum TweenKind
{
    /// <summary>Position.</summary>
    Move,
    /// <summary>Euler angles in degrees.</summary>
    Rotate,
    /// <summary>Scale.</summary>
    Scale,
    /// <summary>A value tween for an interface element's opacity.</summary>
    Alpha,
    /// <summary>A value tween for an image's fill amount.</summary>
    Fill,
    /// <summary>A value tween for a colour blend.</summary>
    Colour,
    /// <summary>Any other value tween.</summary>
    Value,
}
