/*
 * Runs the decorative parts of the menus and scenes on a bare engine, frame by frame at a fixed
 * 1/60 s, and checks the positions, scales and offsets they produce. They are looping tweens,
 * scrolling strips and textures, panels that slide in, a draggable strip and music that survives
 * scene loads. Each test builds its own objects, advances the shared engine and reads the result.
 * Debug log lines are collected because one effect reports through them. Small comparers let
 * vectors and pairs match within a tolerance.
 */
using System.Numerics;
using Towline.Engine;
using Towline.Engine.Audio;
using Towline.Engine.Device;
using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Particles;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Dressing;

namespace Towline.Game.Tests.Menus;

public class DressingTests : ILogSink
{
    /// <summary>
    /// A fixed step makes frame counts exact times: 60 frames are one second.
    /// </summary>
    private const float Step = 1f / 60f;
    private readonly GameEngine engine = new();
    private readonly List<string> debug = new();

    public DressingTests()
    {
        engine.Log.Attach(this);
        // The same size as the canvases' reference resolution, so canvas units and screen pixels
        // agree and a slide of one screen is 1920 or 1080 units.
        InterfaceSystem.For(engine).ScreenSize = new Vector2(1920f, 1080f);
    }

    /// <summary>
    /// Keeps debug lines only, so the count of the list is not disturbed by information or
    /// warnings.
    /// </summary>
    void ILogSink.Write(LogLevel level, string text)
    {
        if (level == LogLevel.Debug) debug.Add(text);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(Step);
    }

    /// <summary>Samples one number of the object over 3 s and returns its smallest and largest value.</summary>
    private (float min, float max) Sweep(SceneObject obj, Func<Transform, float> measure)
    {
        // Starting from the opposite extremes makes the first sample replace both.
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 180; i++)
        {
            engine.Frame(Step);
            float v = measure(obj.Transform);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        return (min, max);
    }

    /// <summary>
    /// Measures the turn from where the local x axis ends up, giving -180 to 180 degrees. A tilt of
    /// -5 therefore reads -5, not 355, and a swing through zero keeps its true smallest and largest
    /// values.
    /// </summary>
    private static float ZAngle(Transform t)
    {
        var x = Vector3.Transform(Vector3.UnitX, t.Rotation);
        return MathF.Atan2(x.Y, x.X) * 180f / MathF.PI;
    }

    /// <summary>Effect, what it moves, the two ends of its swing, and how far its easing may spring past the far end.</summary>
    public static TheoryData<Type, string, float, float, float> Pulses => new()
    {
        { typeof(ArrowEffect), "scale.x", 0.98f, 1f, 0f },
        { typeof(ScaleBtnEffect), "scale.y", 1f, 1.1f, 0.05f },
        { typeof(ButtonEffect), "angle.z", -5f, 5f, 0f },
        { typeof(DownArrowEffect), "y", 2.8f, 3f, 0f },
        { typeof(LeftArrowEffect), "x", 1f, 1.2f, 0f },
    };

    /// <summary>Each starter's tween swings between its start and its target without end, and keeps the untouched axes.</summary>
    [Theory]
    [MemberData(nameof(Pulses))]
    public void The_tween_starters_swing_back_and_forth_for_ever(Type effect, string what, float low, float high, float spring)
    {
        var obj = new SceneObject("Element");
        // The start position matches the table: y swings between 2.8 and 3 and x between 1 and
        // 1.2. Different numbers on each axis also expose a tween that moves the wrong one.
        obj.Transform.Position = new Vector3(1f, 3f, 4f);
        obj.AddComponent(effect);
        Func<Transform, float> measure = what switch
        {
            "scale.x" => t => t.LocalScale.X,
            "scale.y" => t => t.LocalScale.Y,
            "angle.z" => ZAngle,
            "y" => t => t.Position.Y,
            _ => t => t.Position.X,
        };
        // One frame lets the effect start before sampling begins.
        Frames(1);
        var (min, max) = Sweep(obj, measure);
        Assert.Equal(low, min, 2);
        // The spring allowance applies to the far end only: for scale.y the largest value may lie
        // between 1.095 and 1.155.
        Assert.InRange(max, high - 0.005f, high + spring + 0.005f);
        // A second 3 s sweep must find the same two ends, which rules out a tween that stops after
        // one swing or drifts a little each time.
        var (lateMin, lateMax) = Sweep(obj, measure);
        Assert.Equal((min, max), (lateMin, lateMax), new ToleranceComparer(0.02f));
        if (what == "x") Assert.Equal(3f, obj.Transform.Position.Y, 3);
        if (what == "y") Assert.Equal(1f, obj.Transform.Position.X, 3);
        if (what == "scale.x") Assert.Equal(1f, obj.Transform.LocalScale.Y);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;

        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance no useful hash
        /// can promise that, so all get the same one.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    [Fact]
    public void Scroll_script_drifts_three_units_a_second_towards_its_own_negative_x()
    {
        var obj = new SceneObject("Strip");
        // A quarter turn about z points the object's own negative x down the world's negative y.
        // One second then gives (0, -3, 0), where a drift along world x would give (-3, 0, 0).
        obj.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(0f, 0f, 90f));
        obj.AddComponent<ScrollScript>();
        Frames(60);
        Assert.Equal(new Vector3(0f, -3f, 0f), obj.Transform.Position, new VectorComparer(0.01f));
        // With the time scale at zero the strip must stay put, so its movement follows game time.
        engine.Time.TimeScale = 0f;
        Frames(30);
        Assert.Equal(new Vector3(0f, -3f, 0f), obj.Transform.Position, new VectorComparer(0.01f));
    }

    private sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }

    /// <summary>
    /// Builds a panel resting at (40, 30) and switches it off before adding the slide, so that the
    /// slide first starts when the test activates the panel.
    /// </summary>
    private (SceneObject popup, RectTransform rect, UISlideIn slide) Popup(UISlideIn.SlideType type)
    {
        var canvas = InterfaceBuilder.Canvas("Canvas");
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        var panel = InterfaceBuilder.Image("Panel", canvas.Transform, Colors.White);
        panel.RectTransform.AnchoredPosition = new Vector2(40f, 30f);
        panel.SceneObject.SetActive(false);
        var slide = new UISlideIn { slideType = type, smooth = 0.25f };
        panel.SceneObject.AddComponent(slide);
        return (panel.SceneObject, panel.RectTransform, slide);
    }

    [Theory]
    [InlineData(UISlideIn.SlideType.FromBottom, 40f, 30f - 1080f)]
    [InlineData(UISlideIn.SlideType.FromTop, 40f, 30f + 1080f)]
    [InlineData(UISlideIn.SlideType.FromLeft, 40f - 1920f, 30f)]
    [InlineData(UISlideIn.SlideType.FromRight, 40f + 1920f, 30f)]
    public void Slide_in_starts_one_screen_off_its_edge_and_eases_to_rest(UISlideIn.SlideType type, float x, float y)
    {
        var (popup, rect, slide) = Popup(type);
        popup.SetActive(true);
        // Checked before any frame has run: activation alone must put the panel off screen, or it
        // would flash at its resting place.
        Assert.Equal(new Vector2(x, y), rect.AnchoredPosition);
        Frames(1);
        var first = rect.AnchoredPosition;
        // The share of the whole way covered in the first frame. From the bottom that is 0.156 of
        // 1080, about 168 units, taking y from -1050 to about -882.
        Assert.Equal(0.156f, Vector2.Distance(new Vector2(x, y), first) / Vector2.Distance(new Vector2(x, y), new Vector2(40f, 30f)), 3);
        Frames(60);
        Assert.True(slide.AtRest);
        Assert.Equal(new Vector2(40f, 30f), rect.AnchoredPosition, new Vector2Comparer(1f));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector2 obj) => 0;
    }

    [Fact]
    public void Reopening_before_rest_slides_in_from_where_it_is_not_from_its_resting_place()
    {
        var (popup, rect, _) = Popup(UISlideIn.SlideType.FromBottom);
        popup.SetActive(true);
        Frames(3);
        float midway = rect.AnchoredPosition.Y;
        // Proves the panel is really between its start at -1050 and its rest at 30, without which
        // the check on reopening would tell nothing.
        Assert.InRange(midway, -700f, -100f);
        popup.SetActive(false);
        popup.SetActive(true);
        // The new start is one screen below where the panel was caught: from -600 it would be
        // -1680, not the -1050 of a first opening.
        Assert.Equal(midway - 1080f, rect.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// Anchors the strip at the left edge, halfway up, and records its events in order. The closing
    /// frame runs before any pointer input is given.
    /// </summary>
    private (Drag drag, List<string> events) Strip()
    {
        var canvas = InterfaceBuilder.Canvas("Canvas");
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        var strip = InterfaceBuilder.Image("Strip", canvas.Transform, Colors.Clear);
        strip.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, Drag.ColliderSize);
        var drag = strip.SceneObject.AddComponent<Drag>();
        var events = new List<string>();
        drag.ActionDownEvent += () => events.Add("down");
        drag.ActionMoveEvent += () => events.Add("move");
        drag.ActionUpEvent += () => events.Add("up");
        Frames(1);
        return (drag, events);
    }

    /// <summary>
    /// Sets position and button together and then runs one frame, so each call is one pointer
    /// sample as the strip sees it.
    /// </summary>
    private void Pointer(float x, float y, bool down)
    {
        engine.Input.SetPointer(new Vector2(x, y));
        engine.Input.SetPointerButton(PointerButton.Primary, down);
        Frames(1);
    }

    /// <summary>
    /// From a start at -200, a drag of -400 ends at -600, one of -5000 is held at -1280, and one of
    /// 900 is held at 0.
    /// </summary>
    [Theory]
    [InlineData(-400f, -400f)]
    [InlineData(-5000f, -1280f)]
    [InlineData(900f, 0f)]
    public void Drag_follows_the_pointer_sideways_within_its_clamp(float dx, float x)
    {
        var (drag, events) = Strip();
        drag.Transform.Position = new Vector3(-200f, 0f, 0f);
        Pointer(600f, 540f, true);
        // The height changes on each move, so a strip that followed the pointer vertically would
        // fail the check on its y.
        Pointer(600f + dx * 0.5f, 700f, true);
        Pointer(600f + dx, 100f, true);
        Assert.Equal(new Vector3(Math.Clamp(-200f + dx, -1280f, 0f), 0f, 0f), drag.Transform.Position);
        // Hidden on purpose, so that finding the cursor visible afterwards shows that the release
        // brought it back.
        engine.Input.CursorVisible = false;
        Pointer(600f + dx, 100f, false);
        Assert.Equal(x == -400f ? -600f : x, drag.Transform.Position.X);
        Assert.Equal(["down", "move", "move", "up"], events);
        Assert.True(engine.Input.CursorVisible);
        Assert.Equal(Drag.ColliderSize, RectTransform.Of(drag.SceneObject).SizeDelta);
    }

    [Fact]
    public void One_background_sound_object_lives_across_scene_loads()
    {
        // Both scenes build their own sound object, so each load after the first brings in a rival
        // that must give way to the surviving one.
        static void Scene(Scene s)
        {
            var obj = new SceneObject("AudioSource");
            obj.AddComponent<BgSoundController>();
            var source = obj.AddComponent<AudioSource>();
            source.Clip = AudioClip.FromFloats("tone", 8000, new float[8000]);
            source.Loop = true;
            source.PlayOnActivate = true;
        }
        engine.Scenes.Register("A", 1, Scene);
        engine.Scenes.Register("B", 2, Scene);
        engine.Scenes.LoadNow("A");
        var first = BgSoundController.Instance!;
        var music = first.GetComponent<AudioSource>()!;
        engine.Scenes.LoadNow("B");
        Frames(2);
        engine.Scenes.LoadNow("A");
        Frames(2);
        Assert.Same(first, BgSoundController.Instance);
        Assert.False(first.IsDestroyed);
        Assert.True(music.IsPlaying);
        // Looks through both the active scene and the persistent one, since a leftover copy could
        // sit in either. Destroyed objects that are still listed do not count.
        var all = new List<SceneObject>();
        engine.Scenes.Active.ForEach(o => { if (o.Name == "AudioSource") all.Add(o); });
        engine.Scenes.Persistent.ForEach(o => { if (o.Name == "AudioSource") all.Add(o); });
        Assert.Equal([first.SceneObject], all.Where(o => !o.IsDestroyed));
        Assert.Single(AudioSystem.Of(engine).Sources);
    }

    /// <summary>
    /// After 2 s the offset is speed times 2, wrapped into 0 to 1: 0.25 gives 0.5, 1.5 gives 3 and
    /// so 0, and -0.25 gives -0.5 and so 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1.5f, 0f)]
    [InlineData(-0.25f, 0.5f)]
    public void Background_scroll_moves_the_shared_texture_logs_each_tick_and_puts_the_offset_back(float speed, float after2s)
    {
        engine.Log.DebugEnabled = true;
        // The offset starts away from zero so that two things show: scrolling begins at 0 rather
        // than at 0.3, and switching off brings both original numbers back.
        var material = new Material("Shared") { MainTextureOffset = new Vector2(0.3f, 0.7f) };
        var quad = new SceneObject("Quad");
        quad.AddComponent<MeshRenderer>().SharedMaterial = material;
        var other = new SceneObject("Other");
        other.AddComponent<MeshRenderer>().SharedMaterial = material;
        quad.AddComponent<bgScrollling>().speed = speed;
        Frames(120);
        Assert.Equal(after2s, material.MainTextureOffset.X, 2);
        Assert.Equal(0f, material.MainTextureOffset.Y);
        // Still the same material on the second object, so the scroll works on the shared one and
        // everything using it moves along.
        Assert.Same(material, other.GetComponent<MeshRenderer>()!.SharedMaterial);
        var lines = debug.Where(l => l.StartsWith("X1 :")).ToList();
        // One line for each of the 120 frames.
        Assert.Equal(120, lines.Count);
        if (speed == 0f) Assert.All(lines, l => Assert.Equal("X1 :0", l));
        // Without --log-debug the line is not even built.
        engine.Log.DebugEnabled = false;
        Frames(10);
        Assert.Equal(120, debug.Count);
        // Deactivation is what restores the offset; without it the shared material would keep the
        // scrolled value.
        quad.SetActive(false);
        Assert.Equal(new Vector2(0.3f, 0.7f), material.MainTextureOffset);
    }

    [Fact]
    public void Background_scroll_starts_the_two_particle_systems_over_the_background()
    {
        var systems = new[] { "collision", "partical1" }.Select(name =>
        {
            var obj = new SceneObject(name);
            var system = obj.AddComponent<ParticleSystem>();
            // Automatic play is off, so only the background effect can have started them. It is
            // handed no reference to either system, and their names are the link.
            system.PlayOnActivate = false;
            obj.AddComponent<ParticleRenderer>();
            return system;
        }).ToArray();
        new SceneObject("Background").AddComponent<bgScrollling>();
        Frames(1);
        Assert.All(systems, s => Assert.True(s.IsPlaying));
        Assert.All(systems, s => Assert.Equal(50, s.GetComponent<ParticleRenderer>()!.SortingOrder));
    }
}
