using System.Runtime.CompilerServices;
using Towline.Engine;
using Towline.Engine.Audio;
using Towline.Engine.Rendering;
using Towline.Engine.Vehicles;

namespace Towline.Game.Settings;

/// <summary>
/// Puts the settings into effect: the volumes into the audio, the camera and draw distance into every chase
/// camera and the fog of its scene, again after each change and each scene load; and writes changes once they
/// have settled.
/// </summary>
internal sealed class SettingsApplier : IFrameHook
{
    private readonly GameSettings settings;
    private readonly ConditionalWeakTable<SceneEnvironment, Authored> fog = new();
    private readonly ConditionalWeakTable<Camera, Authored> clip = new();
    private int appliedVersion = -1;
    private int appliedKeys;
    private object? appliedScene;

    private sealed record Authored(float Near, float Far);

    public SettingsApplier(GameSettings settings)
    {
        this.settings = settings;
        appliedKeys = settings.Keys.Version;
    }

    /// <summary>Right after input was read, every frame on real time: cheap unless something changed.</summary>
    public void Run(GameEngine engine, FramePhase phase)
    {
        double now = engine.Time.RealTimeAsDouble;
        if (settings.Keys.Version != appliedKeys)
        {
            appliedKeys = settings.Keys.Version;
            settings.Touch(now);
        }
        var scene = engine.Scenes.Active;
        if (settings.Version != appliedVersion || !ReferenceEquals(scene, appliedScene))
        {
            if (settings.Version != appliedVersion) settings.Touch(now);
            appliedVersion = settings.Version;
            appliedScene = scene;
            Apply(engine);
        }
        settings.SaveIfDue(now);
    }

    private void Apply(GameEngine engine)
    {
        var audio = AudioSystem.Of(engine);
        audio.MusicVolume = settings.MusicVolume;
        audio.EffectsVolume = settings.EffectsVolume;
        var chases = engine.Scenes.FindAll<ChaseCamera>(includeInactive: true);
        float scale = settings.DrawDistanceScale;
        foreach (var chase in chases)
        {
            chase.DistanceScale = settings.CameraDistance;
            chase.HeightScale = settings.CameraHeight;
            chase.FieldOfView = settings.FieldOfView;
            if (chase.GetComponent<Camera>() is { } camera)
            {
                var a = clip.GetValue(camera, c => new Authored(c.NearClip, c.FarClip));
                camera.FarClip = a.Far * scale;
            }
        }
        // The menus' backdrops are framed for their own fog; only a scene driven through changes with the quality.
        if (chases.Count == 0) return;
        foreach (var env in engine.Scenes.FindAll<SceneEnvironment>(includeInactive: true))
        {
            var a = fog.GetValue(env, e => new Authored(e.FogStart, e.FogEnd));
            env.FogStart = a.Near * scale;
            env.FogEnd = a.Far * scale;
        }
    }
}
