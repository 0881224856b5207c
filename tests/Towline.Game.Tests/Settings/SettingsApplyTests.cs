/*
 * Changes a GameSettings value in a running headless engine and checks that the change reaches its
 * target: voice gains, the chase camera and its lens, draw distance, fog, traffic density or the
 * settings file. Most tests go through the Engine helper, whose build callback hands the scene's
 * components out through captured locals. They then set a value and step a frame before asserting,
 * because the settings are carried over while the engine runs. The file-writing test builds its
 * own engine, since it needs a settings file with a real path.
 */
using Towline.Engine;
using Towline.Engine.Audio;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Storage;
using Towline.Engine.Vehicles;
using Towline.Game.Settings;
using Towline.Game.Tests.Showroom;

namespace Towline.Game.Tests.Settings;

public class SettingsApplyTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// Installs the audio backend and the settings file before the scene loads, so that sources
    /// which play on activation meet the recording backend. The settings file gets a null path
    /// here, so these tests have no file to read back. One frame has already run when the pair is
    /// returned.
    /// </summary>
    private static (GameEngine engine, GameSettings settings) Engine(Action<Scene> build, IAudioBackend? audio = null)
    {
        var engine = new GameEngine();
        if (audio != null) AudioSystem.Install(engine, audio);
        engine.SetService(new SettingsFile(null, engine.Log));
        var settings = GameSettings.Of(engine);
        engine.Scenes.Register("s", 0, build);
        engine.Scenes.LoadNow("s");
        engine.Frame(Step);
        return (engine, settings);
    }

    [Fact]
    public void The_volumes_reach_the_music_and_every_other_source_at_once()
    {
        // Filled in by the build callback, which has run by the time Engine returns; the null!
        // only quiets the compiler until then.
        AudioSource music = null!, horn = null!;
        // A clock that stands still: the looping clips never end.
        var backend = new RecordingAudioBackend(() => 0d);
        var (engine, settings) = Engine(_ =>
        {
            music = new SceneObject("AudioSource").AddComponent<AudioSource>();
            music.Clip = new AudioClip("music", 22050, 1, new short[22050]);
            music.Loop = true;
            music.IsMusic = true;
            music.PlayOnActivate = true;
            horn = new SceneObject("Horn").AddComponent<AudioSource>();
            horn.Clip = new AudioClip("horn", 22050, 1, new short[22050]);
            horn.Loop = true;
            horn.Volume = 0.5f;
            horn.PlayOnActivate = true;
        }, backend);
        engine.Frame(Step);

        // Expected gains are the source's own volume times the player's: music 1 x 0.2 = 0.2 and
        // horn 0.5 x 0.6 = 0.3. IsMusic decides which of the two settings applies.
        settings.MusicVolume = 0.2f;
        settings.EffectsVolume = 0.6f;
        engine.Frame(Step);
        Assert.Equal(0.2f, backend.VolumeOf("music"), 4);
        Assert.Equal(0.3f, backend.VolumeOf("horn"), 4);

        // A script's own volume stays its own, under the player's.
        music.Volume = 0.5f;
        // No frame runs between setting the source's volume and this check, so the source must
        // pass its new gain on by itself: 0.5 x 0.2 = 0.1.
        Assert.Equal(0.1f, backend.VolumeOf("music"), 4);
        settings.MusicVolume = 0f;
        engine.Frame(Step);
        Assert.Equal(0f, backend.VolumeOf("music"));
        // Muting the music must leave the horn at 0.3, which shows that the two settings do not
        // leak into each other.
        Assert.Equal(0.3f, backend.VolumeOf("horn"), 4);
    }

    [Fact]
    public void The_camera_settings_reach_the_chase_camera_and_its_lens()
    {
        ChaseCamera chase = null!;
        Camera lens = null!;
        var (engine, settings) = Engine(_ =>
        {
            // The lens and the chase camera share one object, and the test expects the field of
            // view on the Camera but the two scales on the ChaseCamera.
            var obj = new SceneObject("Main Camera");
            lens = obj.AddComponent<Camera>();
            chase = obj.AddComponent<ChaseCamera>();
        });
        settings.CameraDistance = 1.4f;
        settings.CameraHeight = 0.8f;
        settings.FieldOfView = 80f;
        engine.Frame(Step);
        engine.Frame(Step);
        Assert.Equal(1.4f, chase.DistanceScale);
        Assert.Equal(0.8f, chase.HeightScale);
        Assert.Equal(80f, lens.FieldOfView);
    }

    [Theory]
    [InlineData(GraphicsQuality.Low, 0.55f, 0.4f)]
    [InlineData(GraphicsQuality.Medium, 0.75f, 0.7f)]
    [InlineData(GraphicsQuality.High, 1f, 1f)]
    public void The_quality_sets_draw_distance_fog_and_traffic(GraphicsQuality quality, float scale, float traffic)
    {
        Camera lens = null!;
        SceneEnvironment env = null!;
        var (engine, settings) = Engine(_ =>
        {
            var obj = new SceneObject("Main Camera");
            lens = obj.AddComponent<Camera>();
            // Authored values that differ from one another, so each expected result below can come
            // only from its own starting value.
            lens.FarClip = 500f;
            obj.AddComponent<ChaseCamera>();
            env = new SceneObject("Environment").AddComponent<SceneEnvironment>();
            env.FogStart = 150f;
            env.FogEnd = 450f;
        });
        // Going through Low first proves that the scale is taken from the authored values and does
        // not pile up. For Medium the far clip must be 500 x 0.75 = 375, not 500 x 0.55 x 0.75 =
        // 206.25; for High it must return to the full 500.
        settings.Quality = GraphicsQuality.Low;
        engine.Frame(Step);
        settings.Quality = quality;
        engine.Frame(Step);
        Assert.Equal(500f * scale, lens.FarClip, 3);
        Assert.Equal(150f * scale, env.FogStart, 3);
        Assert.Equal(450f * scale, env.FogEnd, 3);
        settings.Save();
        // The fallback of -1 matches none of the expected densities, so a key that Save failed to
        // write makes this fail.
        Assert.Equal(traffic, engine.Service<SettingsFile>().GetFloat(GameSettings.TrafficDensityKey, -1f));
        Assert.Equal(traffic, settings.TrafficDensity);
    }

    [Fact]
    public void A_scene_without_a_chase_camera_keeps_its_own_fog()
    {
        SceneEnvironment env = null!;
        var (engine, settings) = Engine(_ =>
        {
            env = new SceneObject("Environment").AddComponent<SceneEnvironment>();
            env.FogStart = 40f;
            env.FogEnd = 90f;
        });
        // Low would shrink this fog to 22 and 49.5 if it were applied. With no ChaseCamera in the
        // scene both distances must stay exactly as authored.
        settings.Quality = GraphicsQuality.Low;
        engine.Frame(Step);
        Assert.Equal(40f, env.FogStart);
        Assert.Equal(90f, env.FogEnd);
    }

    [Fact]
    public void A_dragged_slider_writes_the_file_once_it_settles()
    {
        var engine = new GameEngine();
        var dir = Directory.CreateTempSubdirectory("towline-apply-").FullName;
        try
        {
            string path = Path.Combine(dir, SettingsFile.FileName);
            engine.SetService(new SettingsFile(path, engine.Log));
            var settings = GameSettings.Of(engine);
            engine.Frame(Step);
            // Each step changes the value and runs one frame, so the write keeps being put off.
            // The last value is 19 / 20 = 0.95, and it must still be unsaved right after the loop.
            for (int i = 0; i < 20; i++)
            {
                settings.MusicVolume = i / 20f;
                engine.Frame(Step);
            }
            Assert.True(settings.HasUnsaved);
            // Forty frames without a change, about two thirds of a second, are enough for the
            // delayed write to happen.
            for (int i = 0; i < 40; i++) engine.Frame(Step);
            Assert.False(settings.HasUnsaved);
            // Only the settled value is looked for, under its section heading and with bare \n
            // line ends.
            Assert.Contains("[audio]\nmusic=0.95\n", File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
