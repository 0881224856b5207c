/*
 * Checks AudioSource by stepping the engine in frames of 1/60 s and reading back the source's
 * state and the voices and volumes of a SilentBackend. The test framework makes a new instance of
 * the class for each test, so the constructor gives each one a fresh engine, backend and audio
 * system. Source makes a speaker, Clip a buffer of zero samples, and Frames moves time on.
 * Expected times are counted in frames: a clip of 0.25 s lasts 15 at normal pitch.
 */
using Towline.Engine.Audio;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// One frame is 10 samples of a 600 Hz clip, which lets the tests name the exact frame on which
    /// a clip ends.
    /// </summary>
    private const float Dt = 1f / 60;

    private readonly GameEngine engine = new();
    private readonly SilentBackend backend;
    private readonly AudioSystem audio;

    public AudioSourceTests()
    {
        // The backend is made on the engine first, then handed to the audio system; the tests keep
        // it to look at the voices from outside.
        backend = SilentBackend.On(engine);
        audio = AudioSystem.Install(engine, backend);
    }

    /// <summary>A clip of <paramref name="seconds"/> at 600 Hz, so lengths fall on whole frames.</summary>
    internal static AudioClip Clip(float seconds, string name = "tone") =>
        new(name, 600, 1, new short[(int)MathF.Round(seconds * 600)]);

    private AudioSource Source(AudioClip? clip = null, string name = "speaker")
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(Dt);
    }

    /// <summary>
    /// The frame count is seconds / pitch * 60: 0.5 s at pitch 2 gives 15, and 1 s at pitch 0.5
    /// gives 120. The clip must still play one frame before that.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(0.5f, 2f, 15)]
    [InlineData(1f, 0.5f, 120)]
    public void A_clip_that_does_not_loop_ends_after_its_length_over_its_pitch(float seconds, float pitch, int frames)
    {
        var source = Source(Clip(seconds));
        source.Pitch = pitch;
        source.Play();

        Frames(frames - 1);
        Assert.True(source.IsPlaying);
        Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_can_be_let_run_out()
    {
        var source = Source(Clip(0.25f));
        source.Loop = true;
        source.Play();
        Frames(100);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);

        source.Play();
        Frames(5);
        // Clearing Loop lets the current pass finish: 5 frames are played, 9 more make 14, and the
        // clip ends on the 15th.
        source.Loop = false;
        Frames(9);
        Assert.True(source.IsPlaying);
        Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_there()
    {
        var source = Source(Clip(0.5f));
        source.Play();
        Frames(10);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // The pause is longer than the whole clip of 30 frames, so time counted during it would
        // end the clip. After it, the 20 frames left from the first 10 remain.
        Frames(60);

        source.UnPause();
        Assert.True(source.IsPlaying);
        Frames(19);
        Assert.True(source.IsPlaying);
        Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_while_playing_starts_over()
    {
        var source = Source(Clip(0.5f));
        source.Play();
        Frames(20);
        source.Play();
        // 40 frames have run since the first Play, more than the clip's 30, so it still plays only
        // because the second Play went back to the start.
        Frames(20);
        Assert.True(source.IsPlaying);
        Frames(10);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Deactivation_stops_the_source_and_play_on_activate_starts_it_again()
    {
        var plain = Source(Clip(1f), "plain");
        var auto = Source(Clip(1f), "auto");
        auto.PlayOnActivate = true;
        // The source was already active when PlayOnActivate was set, so it is switched off and on
        // to give it an activation to start from.
        auto.SceneObject.SetActive(false);
        auto.SceneObject.SetActive(true);
        Assert.True(auto.IsPlaying);
        plain.Play();
        auto.PlayOneShot(Clip(1f));

        plain.SceneObject.SetActive(false);
        auto.SceneObject.SetActive(false);
        Assert.False(plain.IsPlaying);
        Assert.False(auto.IsPlaying);
        // Deactivation gives back the main voices and the one-shot's voice, not just the playing
        // state.
        Assert.Empty(backend.Voices);

        plain.SceneObject.SetActive(true);
        auto.SceneObject.SetActive(true);
        Assert.False(plain.IsPlaying);
        Assert.True(auto.IsPlaying);
    }

    [Fact]
    public void An_inactive_source_ignores_play_and_a_destroyed_one_gives_its_voices_back()
    {
        var source = Source(Clip(1f));
        source.SceneObject.SetActive(false);
        source.Play();
        source.PlayOneShot(Clip(1f));
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Voices);

        source.SceneObject.SetActive(true);
        // The Play made while inactive is dropped, not kept for later.
        Assert.False(source.IsPlaying);
        source.Play();
        source.PlayOneShot(Clip(1f));
        SceneObject.Destroy(source.SceneObject);
        // Runs a frame after Destroy before looking at the voices and the list of sources.
        Frames(1);
        Assert.Empty(backend.Voices);
        Assert.Empty(audio.Sources);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_are_released_when_done()
    {
        var source = Source(Clip(1f));
        source.Play();
        var shot = Clip(0.25f, "shot");
        source.PlayOneShot(shot);
        Frames(5);
        source.PlayOneShot(shot, 0.5f);
        Assert.Equal(3, backend.Voices.Count);

        // The shot lasts 15 frames. The first began at frame 0 and is gone at 15; the second began
        // at 5 and is gone at 20, leaving the main clip.
        Frames(10);
        Assert.Equal(2, backend.Voices.Count);
        Frames(5);
        Assert.Single(backend.Voices);
        Assert.True(source.IsPlaying);

        // Asks for three more than the limit; the main clip's voice does not count towards
        // MaxOneShots.
        for (int i = 0; i < AudioSource.MaxOneShots + 3; i++) source.PlayOneShot(shot);
        Assert.Equal(1 + AudioSource.MaxOneShots, backend.Voices.Count);
        source.Stop();
        // Stop still leaves one voice held, unlike deactivation, which leaves none.
        Assert.Single(backend.Voices);
    }

    [Fact]
    public void Volume_mute_and_master_volume_multiply_into_every_voice()
    {
        var source = Source(Clip(1f));
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(Clip(1f), 0.5f);
        // Tells the voices apart by number: the main clip started first and is taken to have the
        // lower one.
        int main = backend.Voices.Min();
        int shot = backend.Voices.Max();
        Assert.Equal(0.5f, backend.VolumeOf(main), 4);
        // Source volume 0.5 times the shot's own 0.5; the master volume of 0.5 then halves it to
        // 0.125.
        Assert.Equal(0.25f, backend.VolumeOf(shot), 4);

        audio.MasterVolume = 0.5f;
        Assert.Equal(0.25f, backend.VolumeOf(main), 4);
        Assert.Equal(0.125f, backend.VolumeOf(shot), 4);

        source.Mute = true;
        Assert.Equal(0f, backend.VolumeOf(main));
        source.Mute = false;
        source.Volume = 3f;
        // Volume is capped at 1, so with the master at 0.5 the voice plays at 0.5, not 1.5.
        Assert.Equal(1f, source.Volume);
        Assert.Equal(0.5f, backend.VolumeOf(main), 4);
    }

    [Fact]
    public void A_copied_source_has_voices_of_its_own()
    {
        var original = Source(Clip(1f));
        original.Loop = true;
        original.Play();
        Frames(3);

        var copyObject = SceneObject.Copy(original.SceneObject);
        var copy = copyObject.GetComponent<AudioSource>()!;
        // The copy shares the clip but not the playing state, and takes a voice only once it is
        // played itself.
        Assert.False(copy.IsPlaying);
        Assert.Same(original.Clip, copy.Clip);

        copy.Play();
        Assert.Equal(2, backend.Voices.Count);
        SceneObject.Destroy(copyObject);
        Frames(1);
        Assert.True(original.IsPlaying);
        Assert.Single(backend.Voices);
    }

    [Fact]
    public void Changing_the_clip_stops_the_source_and_play_uses_the_new_one()
    {
        var source = Source(Clip(1f));
        source.Play();
        source.Clip = Clip(0.25f);
        Assert.False(source.IsPlaying);
        source.Play();
        // 15 frames end the new clip of 0.25 s; the old one of 1 s would still be playing.
        Frames(15);
        Assert.False(source.IsPlaying);
        Assert.Single(backend.Voices);
    }

    [Fact]
    public void Play_in_a_scene_builder_starts_when_the_scene_goes_live_and_persistent_music_survives_loads()
    {
        AudioSource? built = null;
        engine.Scenes.Register("next", 1, scene =>
        {
            // Runs during LoadNow, so built stays null until then, and Play is called while the
            // scene is still being built.
            built = new SceneObject("jingle").AddComponent<AudioSource>();
            built.Clip = Clip(1f);
            built.Play();
        });
        var music = Source(Clip(2f), "AudioSource");
        music.Loop = true;
        music.SceneObject.MakePersistent();
        music.Play();
        var local = Source(Clip(2f), "local");
        local.Play();

        engine.Scenes.LoadNow("next");

        Assert.True(built!.IsPlaying);
        Assert.True(music.IsPlaying);
        Assert.False(local.IsPlaying);
        // The two voices are the persistent music and the new jingle; the local source lost its
        // own with the old scene.
        Assert.Equal(2, backend.Voices.Count);
    }
}
