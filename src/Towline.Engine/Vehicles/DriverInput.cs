using Towline.Engine.Input;

namespace Towline.Engine.Vehicles;

/// <summary>The driving pedals and wheel as the player works them, read from keys and the gamepad.</summary>
/// <param name="Accelerate">W, Up or the right trigger: 0..1.</param>
/// <param name="Brake">S, Down or the left trigger: 0..1; reverses at a standstill.</param>
/// <param name="Steer">A/D, Left/Right or the left stick: −1 left .. 1 right.</param>
/// <param name="Handbrake">Space or the gamepad's A button.</param>
public readonly record struct DriverInput(float Accelerate, float Brake, float Steer, bool Handbrake)
{
    private const float StickDeadZone = 0.15f;

    public static DriverInput From(InputState input)
    {
        float acc = input.IsDown(Key.W) || input.IsDown(Key.Up) ? 1f : 0f;
        float brake = input.IsDown(Key.S) || input.IsDown(Key.Down) ? 1f : 0f;
        float steer = 0f;
        if (input.IsDown(Key.A) || input.IsDown(Key.Left)) steer -= 1f;
        if (input.IsDown(Key.D) || input.IsDown(Key.Right)) steer += 1f;
        bool handbrake = input.IsDown(Key.Space);
        if (input.GamepadConnected)
        {
            acc = MathF.Max(acc, input.Axis(GamepadAxis.RightTrigger));
            brake = MathF.Max(brake, input.Axis(GamepadAxis.LeftTrigger));
            float x = input.Axis(GamepadAxis.LeftX);
            if (MathF.Abs(x) > StickDeadZone && steer == 0f)
                steer = MathF.CopySign((MathF.Abs(x) - StickDeadZone) / (1f - StickDeadZone), x);
            handbrake |= input.IsDown(GamepadButton.A);
        }
        return new DriverInput(Math.Clamp(acc, 0f, 1f), Math.Clamp(brake, 0f, 1f), Math.Clamp(steer, -1f, 1f), handbrake);
    }
}
