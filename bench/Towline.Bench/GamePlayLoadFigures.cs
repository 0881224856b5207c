using System.Diagnostics;
using System.Globalization;
using Towline.Content;
using Towline.Content.City;
using Towline.Engine;
using Towline.Engine.Rendering;
using Towline.Engine.Storage;

namespace Towline.Bench;

/// <summary>
/// The gameplay scene's asynchronous load, frame by frame, in a fresh process as the game runs it
/// (<c>dotnet run -c Release --project bench/Towline.Bench -- gameplay [HEAD_START]</c>): the city's layout starts on
/// its worker when the process starts, as both hosts start it, and the first load comes HEAD_START seconds later
/// (default 2, the boot's splash alone: the menus and choosing a level add several seconds more; 0 is a load that
/// has to wait for the whole layout). Prints the layout's own time on the worker, then for each load its time in all
/// (its frames back to back), how many frames it takes, its longest frame and the progress each frame reports.
/// Goals: the first and every later load at most 300 ms, no frame over 50 ms.
/// </summary>
public static class GamePlayLoadFigures
{
    public static void Run(string[] args, int rounds = 3)
    {
        long processStart = Stopwatch.GetTimestamp();
        CityScene.StartLayout();
        var planned = Task.Run(() => { CityLayoutWork.Game.Plan(); return Stopwatch.GetElapsedTime(processStart); });
        var laidOut = Task.Run(() => { CityLayoutWork.Game.Pieces(); return Stopwatch.GetElapsedTime(processStart); });
        double headStart = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 2.0;
        Thread.Sleep(TimeSpan.FromSeconds(headStart));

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
            if (round == 0)
                Console.WriteLine($"layout on its worker: plan and road network {planned.Result.TotalMilliseconds:0} ms, every piece {laidOut.Result.TotalMilliseconds:0} ms after the process's start; first load {headStart:0.##} s after it");
            string which = round == 0 ? "first load" : "later load";
            Console.WriteLine($"round {round + 1} ({which}): load {total:0} ms over {frames} frames, longest frame {longest:0.0} ms (frame {longestAt})");
            Console.WriteLine("  progress/ms (garbage collection): " + string.Join(' ', progress));
        }
    }
}
