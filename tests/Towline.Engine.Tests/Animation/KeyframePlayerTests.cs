/*
 * Checks KeyframePlayer by stepping a GameEngine in fixed frames, then reading back transforms,
 * player state and the events heard. Each test gets its own engine and pump from Pump, starts a
 * clip and calls Run for a span of time. The Stroke clip is one static instance that two tests
 * play, so playing it must leave it unchanged.
 */
using System.Numerics;
using Towline.Engine.Animation;
using Towline.Engine.Device;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Animation;

public class KeyframePlayerTests
{
    private const float Step = 1f / 60f;

    /// <summary>Writes down the events it receives, with the game time.</summary>
    private sealed class Listener : Script
    {
        public readonly List<(string Name, float Time)> Heard = new();

        /// <summary>
        /// Reached by name from the clip's events, not by a call here, so a rename has to be
        /// matched in the Event calls of Stroke.
        /// </summary>
        private void Squirt() => Heard.Add((nameof(Squirt), Engine.Time.Time));

        private void Done() => Heard.Add((nameof(Done), Engine.Time.Time));
    }

    private static (GameEngine Engine, KeyframePlayer Player, Transform Handle, Listener Listener) Pump()
    {
        var engine = new GameEngine();
        var pump = new SceneObject("Pump");
        var handle = new SceneObject("Handle", new SceneObject("Head", pump.Transform).Transform).Transform;
        var player = pump.AddComponent<KeyframePlayer>();
        var listener = pump.AddComponent<Listener>();
        return (engine, player, handle, listener);
    }

    /// <summary>
    /// Lasts 2 s: the rotation is done at 1 s while the position runs on to the end. The empty path
    /// means the player's own transform, and its lone scale key applies even before its time of 1
    /// s.
    /// </summary>
    private static readonly KeyframeClip Stroke = new KeyframeClip("Stroke")
        .Rotation("Head/Handle", 0f, new Vector3(0f, 0f, 0f))
        .Rotation("Head/Handle", 1f, new Vector3(-40f, 0f, 0f))
        .Position("Head/Handle", 0f, Vector3.Zero)
        .Position("Head/Handle", 2f, new Vector3(0f, 0.5f, 0f))
        .Scale("", 1f, new Vector3(2f, 2f, 2f))
        .Event(1f, "Squirt")
        .Event(2f, "Done");

    private static void Run(GameEngine engine, float seconds)
    {
        // Rounds because the float quotient can land just under a whole number, where a bare cast
        // would lose a frame; 0.5 s gives 30 frames.
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++) engine.Frame(Step);
    }

    [Fact]
    public void A_clip_poses_its_targets_between_keys_and_sends_its_events_once_each_then_stops()
    {
        var (engine, player, handle, listener) = Pump();
        player.Play(Stroke);
        Run(engine, 0.5f);
        // Half way to -40 degrees is -20, which is read back as 340, hence the 360 taken off.
        Assert.Equal(-20f, handle.LocalEulerAngles.X - 360f, 2);
        Assert.Equal(0.125f, handle.LocalPosition.Y, 3);
        Assert.Equal(new Vector3(2f, 2f, 2f), player.Transform.LocalScale);
        Assert.Empty(listener.Heard);

        Run(engine, 2f);
        Assert.False(player.IsPlaying);
        Assert.Equal(new[] { "Squirt", "Done" }, listener.Heard.Select(h => h.Name));
        Assert.Equal(1f, listener.Heard[0].Time, 2);
        Assert.Equal(2f, listener.Heard[1].Time, 2);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), handle.LocalPosition);
    }

    [Fact]
    public void Playback_runs_on_game_time_and_a_loop_sends_the_events_of_every_pass()
    {
        var (engine, player, handle, listener) = Pump();
        player.Loop = true;
        player.Play(Stroke);
        Run(engine, 0.5f);
        engine.Time.TimeScale = 0f;
        Run(engine, 3f);
        Assert.Equal(0.5f, player.Time, 3);
        Assert.Empty(listener.Heard);

        engine.Time.TimeScale = 1f;
        // The clip stands at 0.5 s, so 4 s more make two full passes of 2 s and end 0.5 s into the
        // third.
        Run(engine, 4f);
        Assert.True(player.IsPlaying);
        Assert.Equal(new[] { "Squirt", "Done", "Squirt", "Done" }, listener.Heard.Select(h => h.Name));
        Assert.Equal(0.5f, player.Time, 2);
    }

    [Fact]
    public void A_key_beyond_a_full_turn_spins_through_it_and_a_missing_target_is_one_error_line()
    {
        var (engine, player, handle, _) = Pump();
        var errors = new List<string>();
        engine.Log.Attach(new ErrorSink(errors));
        // Interpolating the angles gives 180 degrees at 0.25 s; blending the two end rotations
        // would not turn the handle at all, since 720 degrees equals none.
        var spin = new KeyframeClip("Spin").Rotation("Head/Handle", 0f, Vector3.Zero).Rotation("Head/Handle", 1f, new Vector3(0f, 720f, 0f))
            .Position("Head/Nozzle", 0f, Vector3.One);
        player.Play(spin);
        Run(engine, 0.25f);
        Assert.Equal(180f, handle.LocalEulerAngles.Y, 1);
        Run(engine, 1f);
        Assert.Single(errors);
        Assert.Contains("Head/Nozzle", errors[0]);
    }

    private sealed class ErrorSink(List<string> errors) : ILogSink
    {
        public void Write(LogLevel level, string text)
        {
            if (level == LogLevel.Error) errors.Add(text);
        }
    }
}
