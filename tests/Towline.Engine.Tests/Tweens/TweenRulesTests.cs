/*
 * Pins down how tweens behave over time: looping, completion calls, replacement by kind,
 * cancelling, time scale, destroyed objects and bad input. Each test builds a TweenRequest, starts
 * it on a scene object and steps the engine, then checks the value reached, the handle and the
 * calls a script received. Expected numbers rest on linear progress unless an ease is set, and on
 * a tween ending in the frame that reaches its duration. The private scripts at the end start
 * further tweens from completion calls, or look at the scene at the moment of a call.
 */
using System.Numerics;
using Towline.Engine.Scenes;
using Towline.Engine.Tweens;

namespace Towline.Engine.Tests.Tweens;

public class TweenRulesTests : TweenFixture
{
    /// <summary>
    /// Passes take 1 s from 0 to 10, and a count of -1 runs without end. In ping-pong, passes
    /// counted from 0 go out when even and back when odd: at 10.25 s pass 10 is a quarter out, x
    /// 2.5, and at 11.25 s pass 11 is a quarter back, x 7.5. An ended loop rests where its last
    /// pass ends, so two ping-pong passes finish at 0 and three at 10.
    /// </summary>
    [Theory]
    [InlineData(TweenLoop.None, 0, 0.5f, 5f, true)]
    [InlineData(TweenLoop.None, 0, 1.5f, 10f, false)]
    [InlineData(TweenLoop.Restart, 2, 1.5f, 5f, true)]
    [InlineData(TweenLoop.Restart, 2, 2.5f, 10f, false)]
    [InlineData(TweenLoop.Restart, -1, 3.25f, 2.5f, true)]
    [InlineData(TweenLoop.PingPong, 2, 1.25f, 7.5f, true)]
    [InlineData(TweenLoop.PingPong, 2, 2.5f, 0f, false)]
    [InlineData(TweenLoop.PingPong, 3, 3.5f, 10f, false)]
    [InlineData(TweenLoop.PingPong, -1, 10.25f, 2.5f, true)]
    [InlineData(TweenLoop.PingPong, -1, 11.25f, 7.5f, true)]
    public void Loops_restart_or_come_back_for_a_count_or_without_end(TweenLoop loop, int passes, float at, float x, bool running)
    {
        var obj = new SceneObject("arrow");
        var receiver = obj.AddComponent<Receiver>();
        var handle = TweenRequest.MoveTo(x: 10f).Over(1f).Looping(loop, passes).Calling("Done").Start(obj);
        Run(at);
        AssertNear(x, obj.Transform.LocalPosition.X);
        Assert.Equal(running, handle.IsRunning);
        // The call belongs to the end of the whole loop, so a tween still on a later pass has made
        // none.
        Assert.Equal(running ? 0 : 1, receiver.Calls.Count);
    }

    /// <summary>
    /// With passes of 0.1 s, 0.25 s is halfway through the third pass, going out, so x is 5. At
    /// 0.35 s it is halfway through the fourth, coming back, again 5. At 0.37 s that return is 70%
    /// done, which leaves 3.
    /// </summary>
    [Fact]
    public void A_long_frame_crosses_several_passes_and_lands_on_the_right_one()
    {
        var obj = new SceneObject("arrow");
        TweenRequest.MoveTo(x: 10f).Over(0.1f).Looping(TweenLoop.PingPong).Start(obj);
        Engine.Frame(0.25f);
        AssertNear(5f, obj.Transform.LocalPosition.X);
        Engine.Frame(0.1f);
        AssertNear(5f, obj.Transform.LocalPosition.X);
        Engine.Frame(0.02f);
        AssertNear(3f, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void The_completion_call_comes_once_after_the_final_value_to_the_named_object()
    {
        var rig = new SceneObject("rig");
        var rigReceiver = rig.AddComponent<Receiver>();
        var rod = new SceneObject("rod", rig.Transform);
        var rodReceiver = rod.AddComponent<Receiver>();
        var quiet = new SceneObject("no receiver");
        var seenAtCall = new List<float>();
        var watcher = rig.AddComponent<CallWatcher>();
        // The watcher sits beside the receiver on the rig and answers the same "Done", so it reads
        // the rod's position while the call is being made. Reading it after Run would not show
        // whether the value or the call came first.
        watcher.Watch = () => seenAtCall.Add(rod.Transform.LocalPosition.Z);

        // Naming the rig sends the call there; without a second argument it goes to the tweened
        // object, as "Other" does below.
        TweenRequest.MoveTo(z: 8f).Over(1f).Calling("Done", rig).Start(rod);
        TweenRequest.RotateTo(y: 10f).Over(0.5f).Calling("Other").Start(rod);
        // Nothing on this object answers "Done", which must pass without an error line.
        TweenRequest.ScaleTo(x: 2f).Over(0.5f).Calling("Done").Start(quiet);
        Run(2f);

        Assert.Equal(new[] { "Done" }, rigReceiver.Calls);
        Assert.Equal(new[] { 8f }, seenAtCall);
        AssertNear(1f, rigReceiver.Times[0], Step / 2);
        Assert.Equal(new[] { "Other" }, rodReceiver.Calls);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The rod moves out until 1 s and the locks until 2 s. Both locks then call RotateLocks, and
    /// both call MoveRodUp at 2.7 s, so those counts are 2. The second call of each pair asks for
    /// tweens identical to the ones just started, which keep running, so the rod arrives once, at
    /// 3.7 s, and Attach runs once.
    /// </summary>
    [Fact]
    public void Two_locks_asking_for_the_next_step_start_its_tween_once()
    {
        var rig = new SceneObject("truck");
        var lift = rig.AddComponent<LiftRig>();
        lift.Rod = new SceneObject("rod", rig.Transform);
        lift.Locks = new[] { new SceneObject("lock0", rig.Transform), new SceneObject("lock1", rig.Transform) };
        lift.MoveRodOut();
        Run(4f);

        Assert.Equal(1, lift.MoveLocksCalls);
        Assert.Equal(2, lift.RotateLocksCalls);
        Assert.Equal(2, lift.MoveRodUpCalls);
        Assert.Equal(1, lift.AttachCalls);
        AssertNear(3.7f, lift.AttachedAt, Step * 1.5f);
        Assert.Equal(new Vector3(-50, 0, 8), lift.Rod.Transform.LocalPosition);
        foreach (var l in lift.Locks) AssertNear(-20f, l.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Starting over from the halfway angle of 45° would leave the door at 67.5° after the second
    /// half second. Reaching 90° then, with a single call, shows that the first tween ran on
    /// undisturbed.
    /// </summary>
    [Fact]
    public void An_identical_request_keeps_the_running_tween_where_it_is()
    {
        var obj = new SceneObject("door");
        var receiver = obj.AddComponent<Receiver>();
        var request = TweenRequest.RotateTo(y: 90f).Over(1f).Calling("Done");
        var first = request.Start(obj);
        Run(0.5f);
        var again = request.Start(obj);
        // Naming the object itself as receiver counts as the same request as leaving the receiver
        // out.
        var explicitTarget = request.Calling("Done", obj).Start(obj);
        Assert.True(again.IsRunning && explicitTarget.IsRunning);
        Run(0.5f);

        Assert.False(first.IsRunning);
        AssertRotation(new Vector3(0, 90, 0), obj.Transform.LocalRotation);
        Assert.Equal(new[] { "Done" }, receiver.Calls);
    }

    /// <summary>
    /// Each case changes one property of the request, since a difference in any of them must be
    /// enough to replace the running tween.
    /// </summary>
    [Theory]
    [InlineData("target")]
    [InlineData("duration")]
    [InlineData("ease")]
    [InlineData("space")]
    [InlineData("loop")]
    [InlineData("call")]
    public void A_same_kind_request_with_other_values_replaces_without_the_old_call(string differs)
    {
        var obj = new SceneObject("bed");
        var receiver = obj.AddComponent<Receiver>();
        var first = TweenRequest.MoveTo(x: 10f).Over(1f).Calling("Done");
        // The variants are built from first, which is started only afterwards, so this relies on
        // the builder calls leaving first unchanged.
        var second = differs switch
        {
            "target" => TweenRequest.MoveTo(x: 0f).Over(1f).Calling("Done"),
            "duration" => first.Over(2f),
            "ease" => first.WithEase(Ease.OutSine),
            "space" => first.InWorld(),
            "loop" => first.Looping(TweenLoop.Restart, 1),
            _ => first.Calling("Next"),
        };
        var firstHandle = first.Start(obj);
        Run(0.5f);
        second.Start(obj);
        Assert.False(firstHandle.IsRunning);
        // This reaches 1 s, when the replaced tween would have made its call.
        Run(0.5f);
        Assert.Empty(receiver.Calls);
        // Long enough for the slowest replacement, which lasts 2 s from the 0.5 s mark.
        Run(2f);

        Assert.Single(receiver.Calls);
        Assert.Equal(differs == "call" ? "Next" : "Done", receiver.Calls[0]);
    }

    [Fact]
    public void Kinds_do_not_replace_each_other_and_cancel_takes_one_kind_or_all()
    {
        var obj = new SceneObject("bed");
        var receiver = obj.AddComponent<Receiver>();
        TweenRequest.MoveTo(x: 1f).Over(1f).Calling("Done").Start(obj);
        TweenRequest.RotateTo(y: 10f).Over(1f).Calling("Other").Start(obj);
        TweenRequest.ScaleTo(z: 3f).Over(1f).Calling("Next").Start(obj);
        Run(0.5f);
        Engine.Tweens.Cancel(obj, TweenKind.Scale);
        Assert.True(Engine.Tweens.IsTweening(obj));
        Assert.False(Engine.Tweens.IsTweening(obj, TweenKind.Scale));
        Assert.Equal(2, Engine.Tweens.Count);
        Run(1f);
        Assert.Equal(new[] { "Done", "Other" }, receiver.Calls);
        // Cancelling leaves the value where it was: halfway from scale 1 to 3 is 2.
        AssertNear(2f, obj.Transform.LocalScale.Z);

        TweenRequest.MoveTo(x: 5f).Over(1f).Calling("Done").Start(obj);
        TweenRequest.RotateTo(y: 50f).Over(1f).Calling("Done").Start(obj);
        Run(0.5f);
        Engine.Tweens.Cancel(obj);
        Run(1f);
        Assert.False(Engine.Tweens.IsTweening(obj));
        Assert.Equal(2, receiver.Calls.Count);
        // The second move began at 1, so half of the way to 5 is 3, and the cancel keeps it there.
        AssertNear(3f, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_tweens()
    {
        var obj = new SceneObject("arrow");
        var receiver = obj.AddComponent<Receiver>();
        TweenRequest.MoveTo(x: 10f).Over(1f).Calling("Done").Start(obj);
        Run(0.5f);
        Engine.Time.TimeScale = 0f;
        Run(2f);
        AssertNear(5f, obj.Transform.LocalPosition.X);
        Assert.True(Engine.Tweens.IsTweening(obj));

        // Half of the tween is left, and at half speed that 0.5 s takes 1 s of frames. Stopping
        // one frame short shows that the call is neither early nor late.
        Engine.Time.TimeScale = 0.5f;
        Run(1f - Step);
        Assert.Empty(receiver.Calls);
        Run(Step);
        Assert.Single(receiver.Calls);
    }

    [Fact]
    public void Destroying_the_object_or_its_parent_ends_its_tweens_silently()
    {
        var truck = new SceneObject("truck");
        var rod = new SceneObject("rod", truck.Transform);
        var marker = new SceneObject("marker");
        var watcher = new SceneObject("watcher");
        // The receiver lives on an object that is not destroyed, so a missing call means the tween
        // dropped it, not that nobody was there to hear it.
        var receiver = watcher.AddComponent<Receiver>();
        TweenRequest.MoveTo(x: 10f).Over(1f).Calling("Done", watcher).Start(rod);
        TweenRequest.RotateTo(y: -1080f).Over(1f).Looping(TweenLoop.Restart).Calling("Done", watcher).Start(marker);
        Run(0.5f);
        SceneObject.Destroy(truck);
        SceneObject.Destroy(marker);
        Run(Step);
        Assert.False(Engine.Tweens.IsTweening(rod));
        Assert.False(Engine.Tweens.IsTweening(marker));
        Run(Step);
        Assert.Equal(0, Engine.Tweens.Count);
        // Starting on a destroyed object gives a handle that is not running, and logs no error.
        Assert.False(TweenRequest.MoveTo(x: 1f).Over(1f).Start(rod).IsRunning);
        Run(1f);
        Assert.Empty(receiver.Calls);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The first tween ends at exactly 1 in frame 30, and its call starts the second without moving
    /// anything in that frame. One frame later the second has done 1/30 of its 0.5 s, so x is 1 +
    /// 1/30, and 29 more frames bring it to 2.
    /// </summary>
    [Fact]
    public void Tweens_started_by_a_completion_call_begin_in_the_next_frame_from_where_things_are()
    {
        var obj = new SceneObject("rod");
        var chain = obj.AddComponent<Chain>();
        TweenRequest.MoveTo(x: 1f).Over(0.5f).Calling(nameof(Chain.Second)).Start(obj);
        Run(0.5f);
        Assert.Equal(1f, obj.Transform.LocalPosition.X);
        Assert.Equal(1, chain.Calls);
        Run(Step);
        AssertNear(1f + 1f / 30f, obj.Transform.LocalPosition.X, 1e-4f);
        Run(0.5f - Step);
        Assert.Equal(2f, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void Value_tweens_run_per_object_and_kind()
    {
        var panel = new SceneObject("panel");
        var receiver = panel.AddComponent<Receiver>();
        float alpha = -1f, fill = -1f;
        // Held in variables so that later requests pass the same delegate; a separate lambda would
        // not compare equal, and the repeated request below would then count as a different one.
        Action<float> setAlpha = v => alpha = v;
        Action<float> setFill = v => fill = v;

        TweenRequest.Value(0f, 1f, setAlpha, TweenKind.Alpha).Over(1f).Calling("Done").Start(panel);
        TweenRequest.Value(1f, 0f, setFill, TweenKind.Fill).Over(1f).WithEase(Ease.InQuad).Start(panel);
        Run(0.5f);
        AssertNear(0.5f, alpha);
        // InQuad at half time has covered 0.25 of the way, so 1 falls to 0.75.
        AssertNear(0.75f, fill);
        Assert.True(TweenRequest.Value(0f, 1f, setAlpha, TweenKind.Alpha).Over(1f).Calling("Done").Start(panel).IsRunning);
        Run(0.5f);
        Assert.Equal(1f, alpha);
        Assert.Equal(0f, fill);
        Assert.Equal(new[] { "Done" }, receiver.Calls);

        TweenRequest.Value(0f, 1f, setAlpha, TweenKind.Alpha).Over(1f).Calling("Done").Start(panel);
        Run(0.5f);
        // From 0.5 to 0 at 2 units per second takes 0.25 s. This replaces the running alpha tween,
        // whose "Done" must then never arrive.
        TweenRequest.Value(alpha, 0f, setAlpha, TweenKind.Alpha).AtSpeed(2f).Start(panel);
        Run(0.25f);
        AssertNear(0f, alpha);
        Assert.Single(receiver.Calls);
        Assert.Throws<ArgumentException>(() => TweenRequest.Value(0f, 1f, setAlpha, TweenKind.Move));
    }

    /// <summary>
    /// A move with no axis or a NaN target is refused. A negative duration or zero speed is logged
    /// too, but the tween still reaches its target and makes its call, so steps waiting on it go
    /// on.
    /// </summary>
    [Fact]
    public void Bad_requests_log_one_line_each_and_never_stall_a_chain()
    {
        var obj = new SceneObject("part");
        var receiver = obj.AddComponent<Receiver>();
        Assert.False(TweenRequest.MoveTo().Over(1f).Start(obj).IsRunning);
        Assert.False(TweenRequest.MoveTo(x: float.NaN).Over(1f).Start(obj).IsRunning);
        TweenRequest.RotateTo(y: 30f).Over(-1f).Calling("Done").Start(obj);
        TweenRequest.ScaleTo(x: 2f).AtSpeed(0f).Calling("Next").Start(obj);
        TweenRequest.Value(0f, 1f, _ => throw new InvalidOperationException("broken"), TweenKind.Fill).Over(1f).Calling("Other").Start(obj);
        // The throwing setter has not been logged yet: its error comes as the fifth line once
        // frames run.
        Assert.Equal(4, Errors.Count);
        Run(Step * 3);

        // "Other" is missing because a tween whose setter throws is dropped without its call.
        Assert.Equal(new[] { "Done", "Next" }, receiver.Calls);
        AssertRotation(new Vector3(0, 30, 0), obj.Transform.LocalRotation);
        Assert.Equal(2f, obj.Transform.LocalScale.X);
        Assert.Equal(5, Errors.Count);
        Assert.Contains("broken", Errors[4]);
        Assert.Equal(0, Engine.Tweens.Count);
    }

    /// <summary>
    /// The first tween ends after one frame, which frees its record for the next one started. The
    /// old handle must then neither report nor cancel the tween that took its place.
    /// </summary>
    [Fact]
    public void A_handle_of_a_finished_tween_stays_finished_when_its_record_is_reused()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var old = TweenRequest.MoveTo(x: 1f).Over(Step).Start(a);
        Run(Step);
        var fresh = TweenRequest.MoveTo(x: 1f).Over(1f).Start(b);
        Assert.False(old.IsRunning);
        old.Cancel();
        Assert.True(fresh.IsRunning);
        fresh.Cancel();
        Assert.False(Engine.Tweens.IsTweening(b));
        Assert.False(default(TweenHandle).IsRunning);
    }

    /// <summary>A reduced lift rig: its steps chain by completion calls, each lock naming the next step.</summary>
    private sealed class LiftRig : Script
    {
        public SceneObject Rod = null!;
        public SceneObject[] Locks = Array.Empty<SceneObject>();
        public int MoveLocksCalls, RotateLocksCalls, MoveRodUpCalls, AttachCalls;
        public float AttachedAt;

        /// <summary>
        /// The rod carries the tween but the script sits on the rig, so the call has to name the
        /// rig's object or it would go to the rod.
        /// </summary>
        public void MoveRodOut() => TweenRequest.MoveTo(new Vector3(-50, 0, 1.56f)).Over(1f).Calling(nameof(MoveLocks), SceneObject).Start(Rod);

        private void MoveLocks()
        {
            MoveLocksCalls++;
            foreach (var l in Locks) TweenRequest.MoveTo(x: -20f).Over(1f).Calling(nameof(RotateLocks), SceneObject).Start(l);
        }

        private void RotateLocks()
        {
            RotateLocksCalls++;
            // The locks are already at 0° about x, yet the tween must still take its full 0.7 s,
            // or Attach would come before 3.7 s.
            foreach (var l in Locks) TweenRequest.RotateTo(x: 0f).Over(0.7f).Calling(nameof(MoveRodUp), SceneObject).Start(l);
        }

        private void MoveRodUp()
        {
            MoveRodUpCalls++;
            TweenRequest.MoveTo(new Vector3(-50, 0, 8)).Over(1f).Calling(nameof(Attach), SceneObject).Start(Rod);
        }

        private void Attach()
        {
            AttachCalls++;
            AttachedAt = Engine.Time.Time;
        }
    }

    private sealed class Chain : Script
    {
        public int Calls;

        public void Second()
        {
            Calls++;
            // Makes no completion call, so the chain ends here and Calls stays at 1.
            TweenRequest.MoveTo(x: 2f).Over(0.5f).Start(SceneObject);
        }
    }

    private sealed class CallWatcher : Script
    {
        public Action? Watch;

        private void Done() => Watch?.Invoke();
    }
}
