using Towline.Content.Sounds;
using Towline.Engine.Audio;
using Towline.Engine.Scenes;

namespace Towline.Content.Showroom;

/// <summary>
/// The showroom's audio: one-shots, the music loop and the engine hum, each on its own source so the
/// global pause, the music and the hum can be switched on their own. Interface clicks ignore the global
/// pause, like a menu over a paused game; every other sound waits while it is set.
/// </summary>
public sealed class ShowroomSounds : Script
{
    /// <summary>The speed at which the hum reaches its top pitch: the end of the showroom's speed slider.</summary>
    public const float TopSpeedKmh = 90f;

    private AudioSource interfaceSource = null!;
    private AudioSource effects = null!;
    private AudioSource music = null!;
    private AudioSource hum = null!;
    private float speedKmh;

    /// <summary>An object named <paramref name="name"/> carrying the sources and this script.</summary>
    public static ShowroomSounds Create(string name, Transform? parent = null)
    {
        var bank = SoundBank.Shared;
        var root = new SceneObject(name, parent);
        var sounds = root.AddComponent<ShowroomSounds>();
        sounds.interfaceSource = Source(root, "Interface", null, 0.8f, loop: false);
        sounds.interfaceSource.IgnoreGlobalPause = true;
        sounds.effects = Source(root, "Effects", null, 0.9f, loop: false);
        sounds.music = Source(root, "Music", bank.Music, 0.55f, loop: true);
        sounds.hum = Source(root, "Engine", bank.EngineLoop, 0.6f, loop: true);
        sounds.hum.Pitch = SoundBank.EnginePitch(0f, TopSpeedKmh);
        return sounds;
    }

    private static AudioSource Source(SceneObject root, string name, AudioClip? clip, float volume, bool loop)
    {
        var source = new SceneObject(name, root.Transform).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        return source;
    }

    /// <summary>The clip each one-shot plays.</summary>
    public static AudioClip ClipOf(ShowroomSound sound)
    {
        var bank = SoundBank.Shared;
        return sound switch
        {
            ShowroomSound.Horn => bank.Horn,
            ShowroomSound.Crash => bank.Crash,
            ShowroomSound.Win => bank.WinJingle,
            ShowroomSound.Fail => bank.FailSting,
            _ => bank.Click,
        };
    }

    public void Play(ShowroomSound sound)
    {
        var source = sound == ShowroomSound.Click ? interfaceSource : effects;
        source.PlayOneShot(ClipOf(sound));
    }

    public bool MusicOn
    {
        get => music.IsPlaying;
        set => Switch(music, value);
    }

    public bool EngineOn
    {
        get => hum.IsPlaying;
        set => Switch(hum, value);
    }

    /// <summary>The speed the hum sounds like, 0 to <see cref="TopSpeedKmh"/> km/h.</summary>
    public float EngineSpeedKmh
    {
        get => speedKmh;
        set
        {
            speedKmh = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, TopSpeedKmh);
            hum.Pitch = SoundBank.EnginePitch(speedKmh, TopSpeedKmh);
        }
    }

    /// <summary>The engine's global audio pause.</summary>
    public bool Paused
    {
        get => AudioSystem.Of(Engine).Paused;
        set => AudioSystem.Of(Engine).Paused = value;
    }

    /// <summary>False when no sound device opened and everything plays silently.</summary>
    public bool HasDevice => AudioSystem.Of(Engine).HasDevice;

    private static void Switch(AudioSource source, bool on)
    {
        if (on == source.IsPlaying) return;
        if (on) source.Play();
        else source.Stop();
    }
}
