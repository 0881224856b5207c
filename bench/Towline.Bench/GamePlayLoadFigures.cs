using System.Diagnostics;
using Towline.Content;
using Towline.Engine;
using Towline.Engine.Rendering;
using Towline.Engine.Storage;

namespace Towline.Bench;

/// <summary>
/// The gameplay scene's asynchronous load, frame by frame (<c>dotnet run -c Release --project bench/Towline.Bench -- gameplay</c>):
/// how many frames it takes, its longest frame and the progress each frame reports; the first round lays the city
/// out, later rounds put its pieces back. Goal: no frame over 50 ms, the progress rising in steps to 1.
/// </summary>
public static class GamePlayLoadFigures
{
    public static void Run(int rounds = 3)
    {
        for (int round = 0; round < rounds; round++)
        {
            var engine = new GameEngine();
            engine.SetService(new PreferenceStore(null, engine.Log));
            ContentRegistry.RegisterScenes(engine);
            GameSetup.LoadBudgets(engine, windowed: true);
            // As the hosts do: both prepare an asynchronously loaded scene before it is shown.
            RenderWorld.For(engine).Prepare();
            Towline.Engine.Physics.PhysicsWorld.Of(engine);
            long start = Stopwatch.GetTimestamp();
            var load = engine.Scenes.LoadAsync(ContentRegistry.GamePlay);
            double longest = 0;
            int frames = 0, longestAt = 0;
            var progress = new List<string>();
            while (!load.IsDone && frames < 10000)
            {
                var paused = GC.GetTotalPauseDuration();
                long f = Stopwatch.GetTimestamp();
                engine.Frame(0f);
                RenderWorld.For(engine).Prepare();
                double ms = Stopwatch.GetElapsedTime(f).TotalMilliseconds;
                if (ms > longest) (longest, longestAt) = (ms, frames);
                double gc = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
                progress.Add(gc >= 1 ? $"{load.Progress:0.00}/{ms:0}(gc {gc:0})" : $"{load.Progress:0.00}/{ms:0}");
                frames++;
            }
            double total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Console.WriteLine($"round {round + 1}: load {total:0} ms over {frames} frames, longest frame {longest:0.0} ms (frame {longestAt})");
            Console.WriteLine("  progress/ms (garbage collection): " + string.Join(' ', progress));
        }
    }
}
