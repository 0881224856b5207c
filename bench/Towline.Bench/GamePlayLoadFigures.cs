using System.Diagnostics;
using System.Globalization;
using Towline.Content;
using Towline.Content.City;
using Towline.Engine;
using Towline.Engine.Rendering;
using Towline.Engine.Services;
using Towline.Engine.Timing;

namespace Towline.Bench;

/// <summary>
/// The gameplay scene's asynchronous load, frame by frame, in a fresh process as the game runs it
/// (<c>dotnet run -c Release --project bench/Towline.Bench -- gameplay [HEAD_START]</c>): the city's layout starts on
/// its worker when the process starts, as both hosts start it; the boot, the main menu and the level selection are
/// built and run as in the game, and the first load of "2_GamePlay" comes HEAD_START seconds after the start (default
/// 2, the boot's splash alone: the menus and choosing a level add several seconds more; 0 loads as soon as the level
/// selection is up). Prints the layout's own time on its worker (its static geometry merged there too), then for each load its time in all (its frames back
/// to back, with the window's budget a frame), how many frames it takes, its longest frame, the static cells merged at
/// the load rather than taken from the worker (the window's own scene switch-over included) and the progress each frame
/// reports. Goals: the first and every later load at most 300 ms, no frame over 50 ms.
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
        var dataDir = Directory.CreateTempSubdirectory("towline-gameplay-").FullName;
        var engine = GameSetup.Create(new Options { Headless = true, DataDir = dataDir }, windowed: false);
        GameSetup.LoadBudgets(engine, windowed: true);
        Towline.Engine.Physics.PhysicsWorld.Of(engine);
        double menus = ToLevelSelection(engine);
        var wait = TimeSpan.FromSeconds(headStart) - Stopwatch.GetElapsedTime(processStart);
        if (wait > TimeSpan.Zero) Thread.Sleep(wait);

        for (int round = 0; round < rounds; round++)
        {
            // As the hosts do: both prepare an asynchronously loaded scene before it is shown.
            RenderWorld.For(engine).Prepare();
            int mergedBefore = RenderWorld.For(engine).StaticBatches.RebuildCount;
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
            int mergedAtLoad = RenderWorld.For(engine).StaticBatches.RebuildCount - mergedBefore;
            if (round == 0)
                Console.WriteLine($"layout on its worker: plan and road network {planned.Result.TotalMilliseconds:0} ms, every piece laid out and merged ({CityLayoutWork.Game.Pieces().Merged?.ChunkCount} chunks) {laidOut.Result.TotalMilliseconds:0} ms after the process's start; " +
                    $"boot and menus up to the level selection {menus:0} ms on the main thread; first load {Math.Max(headStart, menus / 1000):0.##} s after the start");
            string which = round == 0 ? "first load" : "later load";
            Console.WriteLine($"round {round + 1} ({which}): load {total:0} ms over {frames} frames, longest frame {longest:0.0} ms (frame {longestAt}), {mergedAtLoad} cells merged at the load");
            Console.WriteLine("  progress/ms (garbage collection): " + string.Join(' ', progress));
            engine.Scenes.LoadNow(ContentRegistry.LevelSelection);
        }
        LocalServices.Of(engine).Dispose();
    }

    /// <summary>The boot run to its hand-over, then the main menu and the level selection shown, as a player comes to a level; milliseconds it took.</summary>
    private static double ToLevelSelection(GameEngine engine)
    {
        long start = Stopwatch.GetTimestamp();
        engine.Scenes.LoadNow(ContentRegistry.Boot);
        for (int frame = 0; frame < 1200 && engine.Scenes.Active.Name != ContentRegistry.MainMenu; frame++) engine.Frame(Clock.FixedStep);
        if (engine.Scenes.Active.Name != ContentRegistry.MainMenu) throw new InvalidOperationException($"the boot did not reach the main menu; it is in {engine.Scenes.Active.Name}");
        for (int frame = 0; frame < 30; frame++) engine.Frame(Clock.FixedStep);
        engine.Scenes.LoadNow(ContentRegistry.LevelSelection);
        for (int frame = 0; frame < 30; frame++) engine.Frame(Clock.FixedStep);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
