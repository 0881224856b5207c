using System.Numerics;
using BenchmarkDotNet.Attributes;
using Towline.Content.Vehicles;
using Towline.Engine;
using Towline.Engine.Input;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Bench;

/// <summary>One 1/60 s frame (one physics step) with 30 driving four-wheeled vehicles among 500 static boxes and 20 triggers.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class VehicleStepBench
{
    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        var ground = new SceneObject("ground");
        var g = ground.AddComponent<BoxCollider>();
        g.Size = new Vector3(1000f, 2f, 1000f);
        g.Center = new Vector3(0f, -1f, 0f);
        var rng = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            var b = new SceneObject($"block {i}");
            b.IsStatic = true;
            // Blocks in a ring of streets around the vehicles' lanes, so the wheel rays pass over broadphase neighbours.
            float angle = i * 0.7f;
            float r = 60f + (i % 25) * 12f;
            b.Transform.Position = new Vector3(MathF.Cos(angle) * r, 2f, MathF.Sin(angle) * r);
            var c = b.AddComponent<BoxCollider>();
            c.Size = new Vector3(4f + rng.NextSingle() * 6f, 4f, 4f + rng.NextSingle() * 6f);
        }
        for (int i = 0; i < 20; i++)
        {
            var t = new SceneObject($"trigger {i}");
            t.Transform.Position = new Vector3(-50f + i * 5f, 1f, 20f);
            var c = t.AddComponent<BoxCollider>();
            c.Size = new Vector3(3f, 2f, 3f);
            c.IsTrigger = true;
        }
        for (int i = 0; i < 30; i++)
        {
            var preset = i % 3 == 0 ? VehiclePresets.Car : VehiclePresets.Trucks[i % 4];
            var v = VehicleBuilder.Build($"vehicle {i}", preset, new Vector3(2f, 0.6f, 5f), new Vector3(0f, 1.1f, 0f));
            v.Transform.Position = new Vector3(-72f + (i % 10) * 16f, 0.05f, -30f + (i / 10) * 25f);
            v.IsControllable = true;
        }
        engine.Input.SetKey(Key.W, true);
        engine.Input.SetKey(Key.D, true);
        // Settle and get moving, so the step measured is one of ordinary driving.
        for (int i = 0; i < 180; i++) engine.Frame(1f / 60f);
    }

    [Benchmark]
    public void Step() => engine.Frame(1f / 60f);
}
