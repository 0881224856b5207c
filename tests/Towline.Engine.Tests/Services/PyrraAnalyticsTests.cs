/*
 * Checks that analytics collects events only once its dependency check has succeeded, and that
 * each collected event is both raised through EventLogged and written as a JSON line. Tests call
 * Check first, then LogEvent, then read the file back through FileLines. Every test has its own
 * rig and folder, so line counts start from zero.
 */
using System.Globalization;
using System.Text.Json;
using Towline.Engine.Services;

namespace Towline.Engine.Tests.Services;

public sealed class PyrraAnalyticsTests
{
    /// <summary>
    /// Runs the dependency check, which also makes analytics ready when it succeeds. The thread is
    /// noted inside the continuation, the place where a caller's follow-up code would run.
    /// </summary>
    private static PyrraDependencyStatus Check(ServiceRig rig, out bool continuationOnMainThread)
    {
        bool? main = null;
        var task = rig.Services.Analytics.CheckAndFixDependenciesAsync()
            .ContinueWith(t =>
            {
                main = rig.OnMainThread;
                return t.Result;
            });
        // This blocks the main thread and steps no frames, so the check must be able to finish
        // without the engine running.
        Assert.True(task.Wait(TimeSpan.FromSeconds(5)));
        continuationOnMainThread = main!.Value;
        return task.Result;
    }

    /// <summary>
    /// A missing file, or a null path, counts as no lines, so tests that expect nothing to be
    /// written need no special case.
    /// </summary>
    private static string[] FileLines(ServiceRig rig) =>
        File.Exists(rig.Services.Analytics.FilePath) ? File.ReadAllLines(rig.Services.Analytics.FilePath!) : [];

    [Fact]
    public void ReadyAnalyticsWritesOneJsonLinePerEventAndRaisesIt()
    {
        using var rig = new ServiceRig();
        var analytics = rig.Services.Analytics;
        var raised = new List<string>();
        analytics.EventLogged += raised.Add;

        // Logged before the check, this event is dropped: it appears neither in the raised names
        // nor in the file, and is not written later.
        analytics.LogEvent("Before_Ready");
        Assert.Equal(PyrraDependencyStatus.Available, Check(rig, out bool onMain));
        Assert.False(onMain);
        Assert.Equal(PyrraApp.DefaultName, analytics.DefaultApp.Name);
        // One second of slack on either side allows for rounding in the written times.
        var before = DateTime.UtcNow.AddSeconds(-1);
        analytics.LogEvent("Level_Complete 12");
        analytics.LogEvent("Gameplay_Replay12");
        analytics.LogEvent("Reward", new PyrraParameter("kind", "fuel"), new PyrraParameter("amount", 25L), new PyrraParameter("rate", 0.5));

        Assert.Equal(new[] { "Level_Complete 12", "Gameplay_Replay12", "Reward" }, raised);
        var lines = FileLines(rig);
        Assert.Equal(3, lines.Length);
        var names = new List<string>();
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var time = DateTime.Parse(doc.RootElement.GetProperty("time").GetString()!, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            // The Z is checked separately because AssumeUniversal would also accept a time that
            // carries no zone.
            Assert.EndsWith("Z", doc.RootElement.GetProperty("time").GetString());
            Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));
            names.Add(doc.RootElement.GetProperty("name").GetString()!);
        }
        Assert.Equal(raised, names);
        using var reward = JsonDocument.Parse(lines[2]);
        var p = reward.RootElement.GetProperty("params");
        Assert.Equal(("fuel", 25L, 0.5), (p.GetProperty("kind").GetString(), p.GetProperty("amount").GetInt64(), p.GetProperty("rate").GetDouble()));
    }

    [Fact]
    public void CollectionOffWritesNothing()
    {
        using var rig = new ServiceRig();
        var analytics = rig.Services.Analytics;
        var raised = new List<string>();
        analytics.EventLogged += raised.Add;
        Check(rig, out _);

        analytics.SetAnalyticsCollectionEnabled(false);
        analytics.LogEvent("Gameplay_Pause");
        analytics.SetAnalyticsCollectionEnabled(true);
        // Only this event arrives, so the one logged while collection was off is discarded and not
        // held back until it is on again.
        analytics.LogEvent("Gameplay_Resumed");

        Assert.Equal(new[] { "Gameplay_Resumed" }, raised);
        Assert.Single(FileLines(rig));
    }

    [Fact]
    public void AMissingDependencyIsReportedAndNothingIsCollected()
    {
        using var rig = new ServiceRig(ServiceRig.Fast with { Analytics = AnalyticsMode.Missing });
        var analytics = rig.Services.Analytics;

        var status = Check(rig, out _);
        analytics.LogEvent("MainMenu_PlayButtonClicked");

        Assert.Equal("UnavailableMissing", status.ToString());
        Assert.False(analytics.IsReady);
        Assert.Throws<InvalidOperationException>(() => analytics.DefaultApp);
        Assert.Empty(FileLines(rig));
        // Repeated calls share one task, so the check's result is settled once.
        Assert.Same(analytics.CheckAndFixDependenciesAsync(), analytics.CheckAndFixDependenciesAsync());
    }

    [Fact]
    public void AnUnwritableFolderCostsOneErrorLineAndEventsStillArrive()
    {
        // A file stands where a parent folder is needed, so the data folder beneath it cannot be
        // created.
        var blocker = Path.Combine(Path.GetTempPath(), "towline-analytics-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the folder should be");
        try
        {
            // The rig is given this folder and so does not delete it. It is disposed at the end of
            // the try block, before the blocking file is removed.
            using var rig = new ServiceRig(ServiceRig.Fast, Path.Combine(blocker, "data"));
            var raised = new List<string>();
            rig.Services.Analytics.EventLogged += raised.Add;
            Check(rig, out _);
            rig.Services.Analytics.LogEvent("Level_Start 1");
            rig.Services.Analytics.LogEvent("Level_Fail 1");

            Assert.Equal(new[] { "Level_Start 1", "Level_Fail 1" }, raised);
            // Two events were logged but only one error line exists, so a failed write is reported
            // once and not per event.
            Assert.StartsWith("Error analytics: cannot write", Assert.Single(rig.Lines));
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
