using System.Numerics;

namespace Towline.Engine.Device;

/// <summary>
/// The desktop's vibration: a short shake of the active camera. The renderer adds <see cref="Offset"/>
/// (world units) to both the camera's position and its target each frame, so the view trembles without
/// turning; the shake fades linearly from <see cref="Amplitude"/> to nothing over <see cref="Duration"/>
/// real seconds (<see cref="TimeLeft"/> counts down). A value type: reading it has no side effects.
/// </summary>
public readonly record struct CameraShake(float Amplitude, float Duration, float TimeLeft)
{
    /// <summary>About what a phone's default buzz feels like in a chase view.</summary>
    public const float DefaultAmplitude = 0.06f;
    public const float DefaultDuration = 0.4f;

    public static CameraShake None => default;

    public static CameraShake Start(float amplitude = DefaultAmplitude, float duration = DefaultDuration) =>
        duration > 0f && amplitude > 0f ? new(amplitude, duration, duration) : None;

    public bool IsActive => TimeLeft > 0f && Amplitude > 0f && Duration > 0f;

    /// <summary>The amplitude now: full at the start, zero at the end.</summary>
    public float Strength => IsActive ? Amplitude * MathF.Min(1f, TimeLeft / Duration) : 0f;

    /// <summary>The shake <paramref name="seconds"/> later.</summary>
    public CameraShake Advance(float seconds) =>
        IsActive && TimeLeft - seconds > 0f ? this with { TimeLeft = TimeLeft - seconds } : None;

    /// <summary>The stronger of two shakes: a new buzz during an old one does not weaken it.</summary>
    public CameraShake Max(CameraShake other) => other.Strength > Strength ? other : this;

    /// <summary>The camera's displacement at real time <paramref name="time"/>; unrelated frequencies keep it from looking periodic.</summary>
    public Vector3 Offset(double time)
    {
        float s = Strength;
        if (s == 0f) return Vector3.Zero;
        float t = (float)(time % 1000.0);
        return s * new Vector3(MathF.Sin(t * 71f), MathF.Sin(t * 83f + 1.3f), 0.5f * MathF.Sin(t * 59f + 2.1f));
    }
}
