using Towline.Engine.Input;

namespace Towline.Engine.Vehicles;

/// <summary>The driving pedals and wheel as the player works them, through the game's control bindings.</summary>
/// <param name="Accelerate">Throttle (W, Up, right trigger): 0..1.</param>
/// <param name="Brake">Brake (S, Down, left trigger): 0..1; reverses from a standstill.</param>
/// <param name="Steer">−1 full left .. 1 full right (A/D, arrows, left stick).</param>
/// <param name="Handbrake">Space or the pad's X button.</param>
public readonly record struct DriverInput(float Accelerate, float Brake, float Steer, bool Handbrake)
{
    private const float StickDeadZone = 0.12f;

    public static DriverInput From(InputState input)
    {
        float steer = Bindings.Steer(input);
        // A resting stick drifts a little; keys give exactly ±1 and pass untouched.
        float a = MathF.Abs(steer);
        steer = a < StickDeadZone ? 0f : MathF.CopySign(MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone)), steer);
        return new DriverInput(
            Bindings.Value(input, InputAction.Throttle),
            Bindings.Value(input, InputAction.Brake),
            steer,
            Bindings.IsHeld(input, InputAction.Handbrake));
    }
}
