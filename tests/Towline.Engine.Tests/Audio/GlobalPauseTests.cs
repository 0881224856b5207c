/*
 * Checks when audio sources play, wait or end under the global pause, under an application pause
 * and after the audio system is shut down. The constructor installs an AudioSystem over a
 * SilentBackend, so no sound device is needed and the backend's voices can be inspected. Playing
 * starts a source and Frames moves the engine on by fixed steps, which makes clip lengths
 * countable in frames.
 */
using Towline.Engine.Audio;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Audio;

public class GlobalPauseTests
{
    /// <summary>
    /// At this step a clip of 0.5 seconds lasts 30 frames, which is where the frame counts in the
    /// tests come from.
    /// </summary>
    private const float Dt = 1f / 60;

    private readonly GameEngine engine = new();
    private readonly SilentBackend backend;
    private readonly AudioSystem audio;

    public GlobalPauseTests()
    {
        backend = SilentBackend.On(engine);
        audio = AudioSystem.Install(engine, backend);
    }

    /// <summary>
    /// The flag is set before Play, so a source started under the pause already follows the right
    /// rule. The object names no engine, and the tests rely on it being driven by the fixture's
    /// engine.
    /// </summary>
    private AudioSource Playing(float seconds, bool ignoresPause = false)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioSourceTests.Clip(seconds);
        source.IgnoreGlobalPause = ignoresPause;
        source.Play();
        return source;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(Dt);
    }

    [Fact]
    public void The_pause_holds_game_sources_where_they_were_and_spares_those_that_ignore_it()
    {
        var game = Playing(0.5f);
        var click = Playing(0.5f, ignoresPause: true);
        // The game source plays 10 frames, is held for 60, then plays 19 and 1 more: it must end
        // on exactly its 30th played frame. The click keeps running and is over long before the 60
        // have passed.
        Frames(10);

        audio.Paused = true;
        Frames(60);
        Assert.True(game.IsPlaying);
        Assert.False(click.IsPlaying);

        audio.Paused = false;
        Frames(19);
        Assert.True(game.IsPlaying);
        Frames(1);
        Assert.False(game.IsPlaying);
    }

    [Fact]
    public void Sources_started_under_the_pause_wait_for_it_to_clear()
    {
        audio.Paused = true;
        var music = Playing(0.5f);
        var shotSource = Playing(2f);
        shotSource.PlayOneShot(AudioSourceTests.Clip(0.25f));
        Frames(120);
        Assert.True(music.IsPlaying);
        // Three voices: the music, the two-second clip and the one-shot on top of it. A held
        // source still reports IsPlaying, while the backend reports its voice as not playing.
        Assert.Equal(3, backend.Voices.Count);
        Assert.All(backend.Voices, v => Assert.False(backend.IsPlaying(v)));

        audio.Paused = false;
        // Checked before any frame runs, so clearing the pause must release the voices in the
        // setter itself.
        Assert.All(backend.Voices, v => Assert.True(backend.IsPlaying(v)));
        // After 15 frames the one-shot of 0.25 seconds is gone and two voices remain. After 30 the
        // music has ended too.
        Frames(15);
        Assert.Equal(2, backend.Voices.Count);
        Frames(15);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void A_source_paused_by_itself_stays_paused_when_the_global_pause_clears()
    {
        var source = Playing(0.5f);
        source.Pause();
        audio.Paused = true;
        audio.Paused = false;
        // Sixty frames are twice the clip's length, so a source wrongly released by the global
        // pause would have finished by now.
        Frames(60);
        Assert.True(source.IsPaused);
        source.UnPause();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Switching_ignore_global_pause_under_the_pause_releases_or_holds_at_once()
    {
        var source = Playing(1f);
        audio.Paused = true;
        int voice = backend.Voices.Single();
        Assert.False(backend.IsPlaying(voice));
        // No frame runs between these steps: the property must act on the live voice at once, not
        // only at the next Play.
        source.IgnoreGlobalPause = true;
        Assert.True(backend.IsPlaying(voice));
        source.IgnoreGlobalPause = false;
        Assert.False(backend.IsPlaying(voice));
    }

    [Fact]
    public void The_application_in_the_background_holds_every_source()
    {
        var click = Playing(0.5f, ignoresPause: true);
        Frames(10);
        // This pause is stronger than IgnoreGlobalPause. The click has played 10 frames, so it
        // needs 20 more after the return, whatever passed in between.
        engine.SetApplicationPaused(true);
        Frames(60);
        Assert.True(click.IsPlaying);
        engine.SetApplicationPaused(false);
        Frames(20);
        Assert.False(click.IsPlaying);
    }

    [Fact]
    public void After_shutdown_sources_fall_silent_and_calls_are_harmless()
    {
        var source = Playing(1f);
        audio.Dispose();
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Voices);

        // Dispose swaps in another silent backend, so late calls from game code still find
        // something to play on and the source keeps its normal state.
        source.Play();
        source.PlayOneShot(AudioSourceTests.Clip(0.1f));
        Frames(2);
        Assert.True(source.IsPlaying);
        Assert.IsType<SilentBackend>(audio.Backend);
        Assert.NotSame(backend, audio.Backend);
    }

    [Fact]
    public void Without_an_installed_backend_the_first_source_installs_a_silent_one()
    {
        // Nothing is installed on this engine, so adding and playing the source must create the
        // service. Its silent backend still keeps time: 30 frames end the clip.
        var bare = new GameEngine();
        var source = new SceneObject(bare, "speaker").AddComponent<AudioSource>();
        source.Clip = AudioSourceTests.Clip(0.5f);
        source.Play();
        var system = bare.Service<AudioSystem>();
        Assert.False(system.HasDevice);
        for (int i = 0; i < 30; i++) bare.Frame(Dt);
        Assert.False(source.IsPlaying);
    }
}
