using System.Diagnostics;
using System.Numerics;
using Towline.Engine;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Bench;

/// <summary>
/// The city-scale figures in one run (<c>dotnet run -c Release --project bench/Towline.Bench -- city</c>): how long
/// the asynchronous load of the 20,000-object <see cref="SyntheticCity"/> takes in all and in its longest frame,
/// what each of the first 60 physics steps after it costs, and how many draw calls a street view needs.
/// Goals: load ≤ 300 ms, every step ≤ 1 ms, ≤ 150 draw calls.
/// </summary>
public static class CityFigures
{
    public static void Run(int rounds = 3)
    {
        for (int round = 0; round < rounds; round++)
        {
            var engine = new GameEngine();
            engine.Scenes.Register("City", 3, scene => SyntheticCity.Build(scene));
            var physics = PhysicsWorld.Of(engine);
            // Frames back to back, with no game time passing: the load's own work, without the waits between frames.
            var paused = GC.GetTotalPauseDuration();
            long start = Stopwatch.GetTimestamp();
            var load = engine.Scenes.LoadAsync("City");
            double building = 0, preparing = 0, switchOver = 0, longest = 0;
            int frames = 0;
            while (!load.IsDone && frames < 10000)
            {
                bool built = load.Progress >= 0.9f;
                long f = Stopwatch.GetTimestamp();
                engine.Frame(0f);
                // What the renderer does first thing each frame: bring the static batches up to date.
                RenderWorld.For(engine).Prepare();
                double ms = Stopwatch.GetElapsedTime(f).TotalMilliseconds;
                longest = Math.Max(longest, ms);
                if (load.IsDone) switchOver = ms;
                else if (built) preparing += ms;
                else building += ms;
                frames++;
            }
            double total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            double gc = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;

            double worstStep = 0, sumSteps = 0;
            for (int i = 0; i < 60; i++)
            {
                long s = Stopwatch.GetTimestamp();
                physics.Step();
                double ms = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
                worstStep = Math.Max(worstStep, ms);
                sumSteps += ms;
            }

            int calls = StreetViewDrawCalls(engine);
            Console.WriteLine($"round {round + 1}: {SyntheticCity.ObjectCount} objects; load {total:0} ms over {frames} frames, {building:0} ms building, {preparing:0} ms preparing, {switchOver:0.0} ms switching over (longest frame {longest:0.0} ms), {gc:0} ms of it collecting garbage; " +
                $"first 60 steps {sumSteps / 60:0.000} ms mean, {worstStep:0.000} ms worst; street view {calls} draw calls " +
                $"({RenderWorld.For(engine).StaticBatches.Chunks.Count} chunks in all)");
        }
    }

    /// <summary>Chunks and single renderers in view of a driver's camera 3 m above a street crossing, looking down the street.</summary>
    private static int StreetViewDrawCalls(GameEngine engine)
    {
        var world = RenderWorld.For(engine);
        world.Prepare();
        var cam = new SceneObject(engine, "Street camera").AddComponent<Camera>();
        cam.FarClip = 400f;
        float crossing = -SyntheticCity.Street * 0.5f;
        cam.Transform.SetPositionAndRotation(new Vector3(crossing + 2f, 3f, crossing - 120f), Quaternion.CreateFromAxisAngle(WorldAxes.Up, 0.15f));
        var frustum = new Frustum(cam.GetViewProjection(16f / 9f));
        int calls = 0;
        foreach (var chunk in world.StaticBatches.Chunks)
            if (frustum.Intersects(chunk.Bounds) && Near(chunk.Bounds, cam)) calls++;
        foreach (var r in world.Renderers)
            if (!r.IsBatched && r.Mesh != null && frustum.Intersects(r.WorldBounds) && Near(r.WorldBounds, cam)) calls++;
        return calls;
    }

    private static bool Near(Bounds b, Camera cam)
    {
        var p = cam.Transform.Position;
        var nearest = Vector3.Clamp(p, b.Min, b.Max);
        return Vector3.Distance(nearest, p) <= cam.FarClip;
    }
}
