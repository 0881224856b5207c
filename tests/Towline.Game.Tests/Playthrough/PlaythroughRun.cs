using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Towline.Game.Tests.Playthrough;

/// <summary>One headless run of <c>--autoplay</c>: its exit code, its output and how long it took on the wall clock.</summary>
public sealed partial record PlaythroughRun(int Level, int Seed, int ExitCode, string Output, TimeSpan Wall)
{
    /// <summary>The game-clock seconds of the win, from its result line; null without one.</summary>
    public double? WonAfter
    {
        get
        {
            var m = ResultLine().Match(Output);
            return m.Success && m.Groups[1].Value == "won" && int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) == Level
                ? double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture)
                : null;
        }
    }

    /// <summary>The result line as printed, or "no result".</summary>
    public string Result => ResultLine().Match(Output) is { Success: true } m ? m.Value.Trim() : "no result";

    /// <summary>The last lines of the run, for a failure's message.</summary>
    public string Tail(int lines = 40)
    {
        var all = Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.Contains(" player ", StringComparison.Ordinal)).ToArray();
        return string.Join('\n', all.Skip(Math.Max(0, all.Length - lines)));
    }

    /// <summary>Runs the game's headless host as its own process, so runs of different levels go side by side.</summary>
    public static async Task<PlaythroughRun> Start(int level, int seed, TimeSpan timeout)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "towline.dll");
        string data = Directory.CreateTempSubdirectory($"towline-play{level}-").FullName;
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { dll, "--headless", "--autoplay", level.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--trace", "--network", "none" })
            info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
        string output = await stdout + await stderr;
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // A folder left behind in the temp space does no harm.
        }
        return new PlaythroughRun(level, seed, process.HasExited ? process.ExitCode : -1, output, clock.Elapsed);
    }

    [GeneratedRegex(@"result (won|lost|timeout) (\d+)(?: (\S+))?")]
    private static partial Regex ResultLine();
}
