using Towline.Content.Sounds;
using Towline.Engine.Audio;
using Towline.Engine.Scenes;
using Towline.Game.Rigs;

namespace Towline.Content.Trucks;

/// <summary>A rig's noises and the camera's ease out to show it, wherever the trucks stand (the city, the rig yard).</summary>
internal static class RigFeedback
{
    /// <summary>The motor and lock sounds of <paramref name="parts"/> and the rig camera, on <paramref name="truck"/>.</summary>
    public static RigSound Attach(SceneObject truck, AudioClip motor, SceneObject[] parts, SceneObject[] locks)
    {
        truck.AddComponent(new RigCamera { parts = parts });
        var at = new SceneObject("Rig Sound", truck.Transform);
        return at.AddComponent(new RigSound
        {
            motor = Source(at, "Rig Motor", motor, loop: true),
            parts = parts,
            click = locks.Length > 0 ? Source(at, "Rig Lock", RigSounds.Shared.LockClick, loop: false) : null,
            locks = locks,
        });
    }

    /// <summary>The chain's rattle on the chain truck's rig sound.</summary>
    public static void Rattle(RigSound sound, AudioClip rattle) =>
        sound.rattle = Source(sound.SceneObject, "Chain Rattle", rattle, loop: true);

    private static AudioSource Source(SceneObject on, string name, AudioClip clip, bool loop)
    {
        var source = new SceneObject(name, on.Transform).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }
}
