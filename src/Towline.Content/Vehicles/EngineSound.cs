using Towline.Content.Sounds;
using Towline.Engine.Audio;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Content.Vehicles;

/// <summary>
/// A truck's engine hum: a seamless loop whose pitch follows the road speed. Loud while the player drives
/// it, a quiet idle while it waits, so a parked truck is still heard close by without drowning the driven one.
/// </summary>
public sealed class EngineSound : Script
{
    public const float DrivenVolume = 0.45f;
    public const float IdleVolume = 0.12f;

    private VehicleController? vehicle;
    private AudioSource? source;
    private float volume;

    protected override void OnCreate()
    {
        vehicle = SceneObject.GetComponent<VehicleController>();
        source = SceneObject.AddComponent<AudioSource>();
        source.Clip = SoundBank.Shared.EngineLoop;
        source.Loop = true;
        source.Volume = 0f;
    }

    protected override void OnActivate() => source?.Play();

    protected override void OnTick()
    {
        if (vehicle == null || source == null) return;
        float top = vehicle.Preset.TopSpeedKmh;
        source.Pitch = SoundBank.EnginePitch(vehicle.CurrentSpeed, top);
        float wanted = vehicle.IsControllable ? DrivenVolume * (0.75f + 0.25f * vehicle.ThrottleInput) : IdleVolume;
        // Ease the level so a hand-over between trucks does not click.
        volume += (wanted - volume) * MathF.Min(1f, Engine.Time.DeltaTime * 4f);
        source.Volume = volume;
        if (!source.IsPlaying) source.Play();
    }
}
