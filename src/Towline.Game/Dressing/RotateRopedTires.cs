using Towline.Engine.Scenes;

namespace Towline.Game.Dressing;

/// <summary>
/// Spins a towed car's wheel with the towing truck's speed; disabled in the scene until the chain hooks
/// the car. It turns backwards while the truck's brake input is positive.
/// </summary>
public sealed class RotateRopedTires : Script
{
    public enum RotateType
    {
        Rotate_X = 0,
        Rotate_Y = 1,
        Rotate_Z = 2,
    }

    /// <summary>The wheel's local axis of spin; a z spin turns nothing.</summary>
    public RotateType rotation;

    /// <summary>The vehicle whose speed and brake drive the spin; the followed truck when first enabled, if empty.</summary>
    public SceneObject? player;

    /// <summary>The vehicle's speed read on the latest frame tick, km/h.</summary>
    private float speed;

    /// <summary>Each time the component is enabled on an active object: takes the followed truck when none is set.</summary>
    protected override void OnActivate() => player ??= WheelSpin.FollowedVehicle();

    /// <summary>Every frame, on game time.</summary>
    protected override void OnTick() => WheelSpin.Turn(Transform, player, (int)rotation, Engine.Time.DeltaTime, ref speed);
}
