/*
 * Steps a real GameEngine frame by frame and checks what its scripts, clocks, transforms, copies
 * and scene loads do. xUnit makes a new instance of the class for each test, so each has its own
 * engine and error list. SceneObjects take no engine argument yet land in that engine's active
 * scene, so the engine has to be built first. The private scripts at the end note their callbacks
 * in lists and counters, which the tests read after running a known number of frames.
 */
using System.Collections;
using System.Numerics;
using Towline.Engine.Device;
using Towline.Engine.Scenes;
using Towline.Engine.Timing;
using Towline.Engine.Tweens;

namespace Towline.Engine.Tests.Scenes;

public class EngineCoreTests : ILogSink
{
    /// <summary>
    /// One frame of this length also brings one fixed tick in the phase test, which its expected
    /// logs rely on.
    /// </summary>
    private const float Step = 1f / 60f;
    private readonly GameEngine engine;
    private readonly List<string> errors = new();

    public EngineCoreTests()
    {
        engine = new GameEngine();
        engine.Log.Attach(this);
    }

    /// <summary>
    /// Only errors are kept, so an empty list means that nothing was logged at that level, whatever
    /// else was written.
    /// </summary>
    void ILogSink.Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error) errors.Add(text);
    }

    /// <summary>
    /// Advances real time by frames / 60 seconds; game time follows it multiplied by the time
    /// scale.
    /// </summary>
    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) engine.Frame(Step);
    }

    [Fact]
    public void One_frame_runs_its_phases_in_order()
    {
        var log = new List<string>();
        var obj = new SceneObject("probe");
        var probe = obj.AddComponent<PhaseProbe>();
        probe.Log = log;
        // The doomed probe writes its own phases to a throwaway list. Only its destruction reaches
        // the checked log, through Shared, so its ticks don't mix with those of the first probe.
        var doomed = new SceneObject("doomed");
        doomed.AddComponent<PhaseProbe>().Log = new List<string>();
        doomed.GetComponent<PhaseProbe>()!.Shared = log;

        engine.Frame(Step);
        // The sequence reaches its first yield before the fixed tick. The call delayed by zero
        // seconds and the tween's callback still come in this same frame, after the tick and
        // before the late tick.
        Assert.Equal(new[] { "first", "sequence 0", "fixed", "tick", "delayed", "tween", "late" }, log);

        log.Clear();
        // Set only now, so that the destroy request falls in the tick of the second frame.
        probe.DestroyNext = doomed;
        engine.Frame(Step);
        // A sequence that yielded null resumes between tick and late tick, and one waiting for the
        // end of the frame resumes after the late tick. Destruction asked for during the tick
        // comes last.
        Assert.Equal(new[] { "fixed", "tick", "sequence 1", "late", "end of frame", "destroyed" }, log);
    }

    [Fact]
    public void A_script_added_during_a_tick_starts_with_its_first_tick_next_frame()
    {
        var obj = new SceneObject("spawner");
        var log = new List<string>();
        var spawner = obj.AddComponent<EveryTick>();
        spawner.Action = () =>
        {
            // The spawner ticks every frame, so the check keeps it from adding a second probe.
            if (obj.GetComponent<PhaseProbe>() == null) obj.AddComponent<PhaseProbe>().Log = log;
        };
        engine.Frame(Step);
        // The new probe gets nothing in the frame that adds it, not even the late tick that
        // follows.
        Assert.Empty(log);
        engine.Frame(Step);
        Assert.Equal("first", log[0]);
        Assert.Equal(1, log.Count(l => l == "first"));
        Assert.True(log.IndexOf("first") < log.IndexOf("tick"));

        var disabled = new SceneObject("later").AddComponent<PhaseProbe>();
        disabled.Log = new List<string>();
        // Switched off before any frame has run, so the first tick is still owed. Three frames
        // pass without it, and it comes in the first frame after the script is enabled.
        disabled.Enabled = false;
        Run(3);
        Assert.Empty(disabled.Log);
        disabled.Enabled = true;
        engine.Frame(Step);
        Assert.Equal("first", disabled.Log[0]);
    }

    [Fact]
    public void A_stopped_game_clock_halts_game_waits_and_delayed_calls_but_not_real_waits()
    {
        var obj = new SceneObject("popup");
        var waits = obj.AddComponent<Waits>();
        // Starts all three waits while game time stands at 1/60 s, so the two on the game clock
        // fall due at about 61/60 s.
        engine.Frame(Step);
        engine.Time.TimeScale = 0f;
        // 120 frames are two real seconds, enough for the one-second real wait, while game time
        // stays at one step.
        Run(120);
        Assert.True(waits.RealDone);
        Assert.False(waits.GameDone);
        Assert.Equal(0, waits.Delayed);
        Assert.Equal(Step, engine.Time.Time, 5);

        engine.Time.TimeScale = 1f;
        // Game time is now 59/60 s, just short of the due time. Two more frames bring it to 61/60
        // s, and both game waits finish.
        Run(58);
        Assert.False(waits.GameDone);
        Run(2);
        Assert.True(waits.GameDone);
        Assert.Equal(1, waits.Delayed);
    }

    [Fact]
    public void Deactivation_ends_sequences_and_reactivation_does_not_restart_them()
    {
        var obj = new SceneObject("blinker");
        var counter = obj.AddComponent<Counter>();
        Run(5);
        // Counting adds one when it starts in the first frame and one in each of the next four,
        // which makes 5.
        Assert.Equal(5, counter.Count);
        obj.SetActive(false);
        Run(5);
        obj.SetActive(true);
        Run(5);
        // The sequence is started only in OnFirstTick, which does not run again on reactivation,
        // so the count stands still. OnActivate does run again, which gives two activations.
        Assert.Equal(5, counter.Count);
        Assert.Equal(1, counter.FirstTicks);
        Assert.Equal(2, counter.Activations);
        // The ended sequence is gone from the engine's list, not merely paused.
        Assert.Equal(0, engine.Sequences.Count);

        // Under a deactivated parent too; delayed calls survive deactivation.
        var parent = new SceneObject("content");
        var child = new SceneObject("marker", parent.Transform).AddComponent<Counter>();
        Run(3);
        // 0.1 s is six frames, so the call falls due within the ten frames run after the parent is
        // switched off.
        child.Invoke(nameof(Counter.Later), 0.1f);
        parent.SetActive(false);
        Run(10);
        Assert.Equal(3, child.Count);
        Assert.Equal(1, child.LaterCalls);
    }

    [Fact]
    public void Destroying_takes_effect_at_the_end_of_the_frame_children_included()
    {
        var parent = new SceneObject("car");
        var parentProbe = parent.AddComponent<DestroyProbe>();
        var child = new SceneObject("wheel", parent.Transform);
        var childProbe = child.AddComponent<DestroyProbe>();
        var order = new List<string>();
        parentProbe.Order = childProbe.Order = order;
        var killer = new SceneObject("hazard").AddComponent<EveryTick>();
        bool aliveInFrame = false;
        killer.Action = () =>
        {
            // Acts in the second frame only, so the victims have had one whole frame before it.
            if (killer.Engine.Time.FrameCount != 2) return;
            SceneObject.Destroy(parent);
            // Read right after the request, inside the same tick: the object is not yet destroyed
            // and still has its child.
            aliveInFrame = !parent.IsDestroyed && parent.Transform.ChildCount == 1;
        };
        Run(2);

        Assert.True(aliveInFrame);
        // The second late tick shows that the rest of the frame still ran for the object after
        // Destroy was called.
        Assert.Equal(2, parentProbe.LateTicks);
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        // The child hears of its destruction before its parent does.
        Assert.Equal(new[] { "wheel", "car" }, order);
        Assert.DoesNotContain(parent, engine.Scenes.Active.Roots);
        Assert.Null(SceneObject.Find("car"));
        // One more frame shows that destroyed scripts get no further ticks: the count stays at 2.
        Run(1);
        Assert.Equal(2, childProbe.LateTicks);
    }

    [Fact]
    public void Messages_reach_every_script_with_the_method_and_need_no_receiver()
    {
        var obj = new SceneObject("rig");
        var a = obj.AddComponent<Counter>();
        var b = obj.AddComponent<Counter>();
        // A script without the method sits beside the two that have it, and must be passed over
        // without an error.
        obj.AddComponent<EveryTick>();
        obj.SendMessage(nameof(Counter.Later));
        obj.SendMessage("NoSuchMethod");
        // No frame has been run, so the messages were delivered inside SendMessage itself.
        Assert.Equal(1, a.LaterCalls);
        Assert.Equal(1, b.LaterCalls);

        // An inactive object takes no messages, so the count stays at 1.
        obj.SetActive(false);
        obj.SendMessage(nameof(Counter.Later));
        Assert.Equal(1, a.LaterCalls);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Each x lies within 90 degrees of level, as 0 to 90 or 270 to 360. Beyond that a second
    /// triple gives the same rotation, for example (100, 0, 0) and (80, 180, 180), and the round
    /// trip could not tell which was meant. Angles come back from 0 up to 360, so 350 does not
    /// return as -10.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 45f)]
    [InlineData(80f, 0f, 170f)]
    [InlineData(275f, 359f, 1f)]
    [InlineData(0f, 266f, 270f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.FromQuaternion(q);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y_about_fixed_axes()
    {
        // z first turns +x to +y; y last leaves it there. Any other order ends elsewhere.
        AssertNear(WorldAxes.Up, Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0, 90, 90)));
        // x then y: +z goes to -y under x = 90, and y does not move it.
        AssertNear(-WorldAxes.Up, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(90, 90, 0)));
        // At x = 90 the y and z turns share one axis, so only their combination can be recovered.
        // The conversion puts all of it into y and leaves z at 0.
        var gimbal = Euler.FromQuaternion(Euler.ToQuaternion(90, 30, 0));
        AssertNear(new Vector3(90, 30, 0), gimbal);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_otherwise()
    {
        var truck = new SceneObject("truck");
        truck.Transform.LocalPosition = new Vector3(5, 1, -3);
        truck.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        truck.Transform.LocalScale = new Vector3(2, 2, 2);
        var car = new SceneObject("car");
        car.Transform.LocalPosition = new Vector3(7, 0, 4);
        car.Transform.LocalEulerAngles = new Vector3(3.5f, 10, 0);
        var pos = car.Transform.Position;
        var rot = car.Transform.Rotation;

        // The local pose is worked out anew from the parent's. With the truck scaled by 2, the
        // car's local scale has to become 0.5 for its world scale to stay 1.
        car.Transform.SetParent(truck.Transform);
        AssertNear(pos, car.Transform.Position);
        AssertNear(Vector3.One, car.Transform.LossyScale);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(rot, car.Transform.Rotation)) > 0.99999f);
        // The truck is a root, so its local step is a world step, and the car follows it by
        // exactly one unit despite the truck's turn and scale.
        truck.Transform.LocalPosition += Vector3.UnitX;
        AssertNear(pos + Vector3.UnitX, car.Transform.Position);

        var local = car.Transform.LocalPosition;
        // Here the local values are carried over untouched, so without a parent the old local
        // position becomes the world position.
        car.Transform.SetParent(null, keepWorldPose: false);
        AssertNear(local, car.Transform.Position);
        Assert.Contains(car, engine.Scenes.Active.Roots);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_upright()
    {
        var parent = new SceneObject("turret");
        // The turned parent makes the test fail if LookAt writes the world rotation straight into
        // the local one.
        parent.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var eye = new SceneObject("eye", parent.Transform);
        eye.Transform.Position = new Vector3(1, 0, 1);

        foreach (var target in new[] { new Vector3(1, 0, 11), new Vector3(-9, 0, 1), new Vector3(4, 4, 5) })
        {
            eye.Transform.LookAt(target);
            AssertNear(Vector3.Normalize(target - eye.Transform.Position), eye.Transform.Forward);
            Assert.True(eye.Transform.Up.Y > 0f);
            // A level right axis means that the view has no roll.
            Assert.True(MathF.Abs(eye.Transform.Right.Y) < 1e-4f);
        }
        // Straight up, the view direction is parallel to the up axis, which leaves no natural
        // right axis; forward must still come out right.
        eye.Transform.LookAt(new Vector3(1, 10, 1));
        AssertNear(WorldAxes.Up, eye.Transform.Forward);
        // A target at the eye's own position gives no direction, so the rotation stays as the line
        // before left it.
        eye.Transform.LookAt(eye.Transform.Position);
        AssertNear(WorldAxes.Up, eye.Transform.Forward);
    }

    [Fact]
    public void A_copy_remaps_references_inside_its_hierarchy_and_keeps_those_outside()
    {
        var outside = new SceneObject("city");
        var car = new SceneObject("car");
        var wheel = new SceneObject("wheel", car.Transform);
        var spinner = wheel.AddComponent<Counter>();
        var links = car.AddComponent<Links>();
        links.Wheel = wheel;
        links.WheelTransform = wheel.Transform;
        links.Spinner = spinner;
        links.Outside = outside;
        // One entry inside the copied hierarchy and one outside, so the list's entries have to be
        // remapped one by one.
        links.Parts = new List<SceneObject> { wheel, outside };
        links.Array = new[] { wheel.Transform };
        car.Transform.LocalPosition = new Vector3(3, 0, 0);
        // Inactive before the copy is taken, to show that the copy keeps the child's own active
        // flag.
        wheel.SetActive(false);

        var copy = SceneObject.Copy(car);
        var copied = copy.GetComponent<Links>()!;
        var copyWheel = copy.Transform.GetChild(0).SceneObject;

        Assert.NotSame(car, copy);
        Assert.Same(copyWheel, copied.Wheel);
        Assert.Same(copyWheel.Transform, copied.WheelTransform);
        Assert.Same(copyWheel.GetComponent<Counter>(), copied.Spinner);
        Assert.Same(outside, copied.Outside);
        // The copy has a list of its own, so adding to one does not change the other.
        Assert.NotSame(links.Parts, copied.Parts);
        Assert.Equal(new[] { copyWheel, outside }, copied.Parts);
        Assert.Same(copyWheel.Transform, copied.Array[0]);
        Assert.Same(wheel, links.Wheel);
        Assert.False(copyWheel.ActiveSelf);
        AssertNear(new Vector3(3, 0, 0), copy.Transform.Position);
        // OnCopied has already run when Copy returns, on the copy only; the first tick waits for
        // the next frame, as for a new script.
        Assert.Equal(1, copied.CopiedCalls);
        Assert.Equal(0, links.CopiedCalls);
        engine.Frame(Step);
        Assert.Equal(1, copied.FirstTicks);
    }

    [Fact]
    public void A_scene_load_replaces_the_scene_at_the_end_of_the_frame_and_spares_persistent_objects()
    {
        DestroyProbe? menuProbe = null, keeperProbe = null;
        // The builder runs at each load of the menu, so both captured variables then point at the
        // newest objects.
        engine.Scenes.Register("menu", 1, scene =>
        {
            menuProbe = new SceneObject("button").AddComponent<DestroyProbe>();
            var keeper = new SceneObject("sound");
            keeperProbe = keeper.AddComponent<DestroyProbe>();
            keeper.MakePersistent();
        });
        engine.Scenes.Register("levels", 2, scene => new SceneObject("lock"));
        engine.Scenes.LoadNow("menu");
        engine.Frame(Step);

        // Hangs under the button, so it goes away together with the menu scene.
        var loader = new SceneObject("loader", SceneObject.Find("button")!.Transform).AddComponent<EveryTick>();
        loader.Action = () =>
        {
            if (engine.Scenes.Active.Name != "menu") return;
            // Load only queues the change: the menu is still active in this tick, and the new
            // scene takes over at the end of the frame.
            engine.Scenes.Load("levels");
            Assert.Equal("menu", engine.Scenes.Active.Name);
        };
        engine.Frame(Step);

        Assert.Equal("levels", engine.Scenes.Active.Name);
        Assert.Equal(2, engine.Scenes.Active.BuildIndex);
        Assert.True(menuProbe!.SceneObject.IsDestroyed);
        Assert.False(keeperProbe!.SceneObject.IsDestroyed);
        Assert.NotNull(SceneObject.Find("sound"));
        Assert.NotNull(SceneObject.Find("lock"));
        Assert.Null(SceneObject.Find("button"));

        // Loading the menu again builds a second keeper and overwrites keeperProbe, so the first
        // one is held here.
        var firstKeeper = keeperProbe;
        // 1 is the build index under which the menu was registered.
        engine.Scenes.Load(1);
        engine.Frame(Step);
        Assert.Equal("menu", engine.Scenes.Active.Name);
        Assert.False(firstKeeper.SceneObject.IsDestroyed);
        // Three frames have run since the first load, and the persistent object has had its late
        // tick in each of them across both scene changes.
        Assert.Equal(3, firstKeeper.LateTicks);
    }

    [Fact]
    public void An_asynchronous_load_reports_growing_progress_then_done()
    {
        var created = new List<string>();
        engine.Scenes.Register("gameplay", 3, BuildSlowly);

        // Yields 0.25, 0.5, 0.75 and 1, each after making one object, so the build can be spread
        // over several frames.
        IEnumerable<float> BuildSlowly(Scene scene)
        {
            for (int i = 0; i < 4; i++)
            {
                new SceneObject("level " + i).AddComponent<CreateProbe>().Created = created;
                yield return (i + 1) / 4f;
            }
        }

        string before = engine.Scenes.Active.Name;
        var load = engine.Scenes.LoadAsync("gameplay");
        var progress = new List<float>();
        var shownFull = false;
        // The limit of ten frames turns a load that never finishes into a failed assertion instead
        // of an endless loop.
        for (int i = 0; i < 10 && !load.IsDone; i++)
        {
            // While the old scene is active, OnCreate has not run for any object built so far.
            Assert.Empty(created);
            // A frame of the old scene sees the finished build before the new one takes over.
            shownFull |= load.Progress >= 0.9f && engine.Scenes.Active.Name == before;
            engine.Frame(Step);
            progress.Add(load.Progress);
        }

        Assert.True(load.IsDone);
        Assert.True(shownFull);
        Assert.Equal(1f, load.Progress);
        Assert.True(progress.Count >= 4);
        // Progress has to grow from frame to frame, except that it may rest at 0.9, where a
        // finished build waits for the switch.
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] > progress[i - 1] || progress[i] == 0.9f);
        // The reading before the last is below 1, so full progress is reported only once the scene
        // has taken over.
        Assert.True(progress[^2] < 1f);
        Assert.Equal("gameplay", engine.Scenes.Active.Name);
        Assert.Equal(4, created.Count);
        Assert.Equal(4, engine.Scenes.Active.Roots.Count);
    }

    [Fact]
    public void Roots_keep_their_order_and_sibling_indices_as_objects_come_go_and_change_parents()
    {
        var scene = engine.Scenes.Active;
        var roots = Enumerable.Range(0, 6).Select(i => new SceneObject("root " + i)).ToArray();
        var holder = roots[5];

        // After the frame the roots are 0, 2, 4, 5. Root 1 comes back at the end, not in its old
        // place, "late" follows it, and taking out root 0 then leaves 2, 4, 5, 1, late.
        roots[1].Transform.SetParent(holder.Transform);
        SceneObject.Destroy(roots[3]);
        Run(1);
        roots[1].Transform.SetParent(null);
        var late = new SceneObject("late");
        roots[0].MakePersistent();

        Assert.Equal(new[] { "root 2", "root 4", "root 5", "root 1", "late" }, scene.Roots.Select(r => r.Name));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, scene.Roots.Select(r => r.Transform.SiblingIndex));
        // The index is counted within the persistent scene, where it is the first root.
        Assert.Equal(0, roots[0].Transform.SiblingIndex);
        Assert.Contains(roots[0], engine.Scenes.Persistent.Roots);
        Assert.Equal(-1, scene.IndexOfRoot(new SceneObject("child", holder.Transform)));
        Assert.Same(late, scene.Roots[^1]);
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers the three axes together. It is absolute: 0.001
    /// units for positions, 0.001 degrees for Euler angles.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Writes one word to Log for each callback it gets. Log starts as null and has to be set
    /// before the next frame; Shared and DestroyNext may stay null.
    /// </summary>
    private sealed class PhaseProbe : Script
    {
        public List<string> Log = null!;
        public List<string>? Shared;
        public SceneObject? DestroyNext;

        /// <summary>
        /// Starts one of each kind of deferred work, so a single first frame shows where sequences,
        /// delayed calls and tweens fall among the phases.
        /// </summary>
        protected internal override void OnFirstTick()
        {
            Log.Add("first");
            StartSequence(Steps());
            Invoke(nameof(Delayed), 0f);
            TweenRequest.MoveTo(x: 1f).Calling(nameof(Tweened)).Start(SceneObject);
        }

        /// <summary>
        /// Waits once for the next frame and once for the end of the frame, with a log line on
        /// either side to show where each resumes.
        /// </summary>
        private IEnumerator Steps()
        {
            Log.Add("sequence 0");
            yield return null;
            Log.Add("sequence 1");
            yield return Wait.EndOfFrame;
            Log.Add("end of frame");
        }

        protected internal override void OnFixedTick() => Log.Add("fixed");

        protected internal override void OnTick()
        {
            Log.Add("tick");
            if (DestroyNext != null) SceneObject.Destroy(DestroyNext);
        }

        protected internal override void OnLateTick() => Log.Add("late");

        protected internal override void OnDestroyed() => Shared?.Add("destroyed");

        private void Delayed() => Log.Add("delayed");

        private void Tweened() => Log.Add("tween");
    }

    /// <summary>
    /// Runs whatever delegate the test assigns, once per tick. Until one is assigned its ticks do
    /// nothing.
    /// </summary>
    private sealed class EveryTick : Script
    {
        public Action? Action;

        protected internal override void OnTick() => Action?.Invoke();
    }

    /// <summary>
    /// Starts three waits of the same one second in one tick: a game-time sequence, a real-time
    /// sequence and a delayed call. Any difference between them then comes from the clock they
    /// follow.
    /// </summary>
    private sealed class Waits : Script
    {
        public bool GameDone, RealDone;
        public int Delayed;

        protected internal override void OnFirstTick()
        {
            StartSequence(Game());
            StartSequence(Real());
            Invoke(nameof(Later), 1f);
        }

        private IEnumerator Game()
        {
            yield return Wait.Seconds(1f);
            GameDone = true;
        }

        private IEnumerator Real()
        {
            yield return Wait.RealSeconds(1f);
            RealDone = true;
        }

        private void Later() => Delayed++;
    }

    /// <summary>
    /// Counts callbacks, and through its sequence the frames in which that sequence was alive.
    /// </summary>
    private sealed class Counter : Script
    {
        public int Count, FirstTicks, Activations, LaterCalls;

        protected internal override void OnFirstTick()
        {
            FirstTicks++;
            StartSequence(Counting());
        }

        protected internal override void OnActivate() => Activations++;

        public void Later() => LaterCalls++;

        /// <summary>
        /// Has no end of its own, so only the engine can stop it. The yield hands control back each
        /// frame; without it the first tick would never return.
        /// </summary>
        private IEnumerator Counting()
        {
            while (true)
            {
                Count++;
                yield return null;
            }
        }
    }

    private sealed class DestroyProbe : Script
    {
        public List<string>? Order;
        public int LateTicks;

        protected internal override void OnLateTick() => LateTicks++;

        /// <summary>
        /// Records the object's name, so a list shared by several probes shows the order of
        /// destruction.
        /// </summary>
        protected internal override void OnDestroyed() => Order?.Add(Name);
    }

    /// <summary>
    /// Created is assigned after AddComponent returns, so this works only where OnCreate comes
    /// later, as it does in a scene still being built.
    /// </summary>
    private sealed class CreateProbe : Script
    {
        public List<string> Created = null!;

        protected internal override void OnCreate() => Created.Add(Name);
    }

    /// <summary>
    /// Holds each form of reference a copy has to deal with: object, transform, script, list and
    /// array, plus one that points outside the hierarchy.
    /// </summary>
    private sealed class Links : Script
    {
        public SceneObject? Wheel;
        public Transform? WheelTransform;
        public Counter? Spinner;
        public SceneObject? Outside;
        public List<SceneObject> Parts = new();
        /// <summary>
        /// The field hides the type of the same name, hence the qualified System.Array.
        /// </summary>
        public Transform[] Array = System.Array.Empty<Transform>();
        public int CopiedCalls, FirstTicks;

        protected internal override void OnCopied() => CopiedCalls++;

        protected internal override void OnFirstTick() => FirstTicks++;
    }
}
