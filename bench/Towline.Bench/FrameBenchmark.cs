/*
 * Measures the cost of one frame over a scene that stays equally busy for as long as it runs.
 * Setup builds 50 blocks of 100 objects into one flat list, then picks script and tween targets
 * from that list by stride, so the order in which BuildBlock appends decides who gets what. It
 * next runs 240 frames to settle the scene and checks the tween count. Frame then advances that
 * same engine by a sixtieth of a second per call, so state carries over between measurements.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Towline.Engine;
using Towline.Engine.Scenes;
using Towline.Engine.Tweens;

namespace Towline.Bench;

/// <summary>
/// One engine frame of a busy scene: 5,000 objects nested four levels deep, 500 scripts ticking and
/// 200 endless tweens of every kind. Goal: median at most 0.5 ms and nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class FrameBenchmark
{
    public const int Objects = 5000;
    public const int Scripts = 500;
    public const int Tweens = 200;
    /// <summary>
    /// Must equal what BuildBlock makes, 1 + 3 + 12 + 84 = 100, or the list falls out of step with
    /// the strides in Setup.
    /// </summary>
    private const int PerRoot = 100;

    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        var all = new List<SceneObject>(Objects);
        for (int r = 0; r < Objects / PerRoot; r++) BuildBlock(r, all);

        for (int i = 0; i < Scripts; i++)
        {
            // Every tenth object from 5 on, up to 4995. Tween targets end in 3 or 8, so no object
            // is both bobbed and tweened.
            var bob = all[i * (Objects / Scripts) + 5].AddComponent<Bobber>();
            bob.Phase = i * 0.37f;
        }

        float alpha = 0f;
        // One delegate made up front serves all 40 value tweens.
        Action<float> setAlpha = v => alpha = v;
        for (int i = 0; i < Tweens; i++)
        {
            var target = all[i * (Objects / Tweens) + 3];
            var request = (i % 5) switch
            {
                0 => TweenRequest.RotateTo(y: -1080f).Over(0.8f).InWorld().Looping(TweenLoop.Restart),
                1 => TweenRequest.MoveTo(y: 0.2f).Over(0.5f).WithEase(Ease.OutSine).Looping(TweenLoop.PingPong),
                2 => TweenRequest.ScaleTo(x: 1.1f, y: 1.1f).Over(0.5f).WithEase(Ease.OutElastic).Looping(TweenLoop.PingPong),
                3 => TweenRequest.RotateTo(z: -5f).AtSpeed(45f).InWorld().Looping(TweenLoop.PingPong),
                _ => TweenRequest.Value(0f, 1f, setAlpha, TweenKind.Alpha).Over(0.7f).WithEase(Ease.InOutQuad).Looping(TweenLoop.PingPong),
            };
            request.Start(target);
        }

        // Past first ticks, pool growth and the first passes of every tween.
        for (int i = 0; i < 240; i++) engine.Frame(1f / 60f);
        // Every tween loops, so all 200 must still be running; fewer would mean measuring a
        // lighter frame.
        if (engine.Tweens.Count != Tweens) throw new InvalidOperationException($"{engine.Tweens.Count} tweens run, not {Tweens}.");
    }

    /// <summary>A root, 3 children, 12 grandchildren and 84 great-grandchildren.</summary>
    private static void BuildBlock(int index, List<SceneObject> all)
    {
        var root = new SceneObject("block " + index);
        // Ten blocks to a row, 40 m apart: index 23 lands at x 120, z 80.
        root.Transform.LocalPosition = new Vector3(index % 10 * 40f, 0f, index / 10 * 40f);
        all.Add(root);
        for (int a = 0; a < 3; a++)
        {
            var child = Add(root, a);
            for (int b = 0; b < 4; b++)
            {
                var grandchild = Add(child, b);
                for (int c = 0; c < 7; c++) Add(grandchild, c);
            }
        }

        SceneObject Add(SceneObject parent, int i)
        {
            var o = new SceneObject("part", parent.Transform);
            o.Transform.LocalPosition = new Vector3(i * 1.5f, 0.5f, 0f);
            all.Add(o);
            return o;
        }
    }

    [Benchmark]
    public void Frame() => engine.Frame(1f / 60f);

    /// <summary>A little work per tick: bob the object and read its parent's pose.</summary>
    private sealed class Bobber : Script
    {
        public float Phase;
        private Vector3 rest;

        /// <summary>
        /// The bob is added to this stored pose rather than to the current one, so the object
        /// doesn't drift.
        /// </summary>
        protected internal override void OnFirstTick() => rest = Transform.LocalPosition;

        protected internal override void OnTick()
        {
            float t = Engine.Time.Time + Phase;
            Transform.LocalPosition = rest + new Vector3(0f, MathF.Sin(t * 2f) * 0.05f, 0f);
            if (Transform.Parent is { } p && p.Position.Y < -1000f) Phase = 0f;
        }
    }
}
