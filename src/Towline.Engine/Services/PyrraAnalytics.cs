using System.Globalization;
using System.Text.Json;

namespace Towline.Engine.Services;

/// <summary>
/// The analytics SDK. It is ready once its dependency check has found everything available; from then
/// on, while collection is on, every event it is given is appended to <c>analytics.jsonl</c> in the
/// data folder (one JSON object a line: time in UTC and name, and parameters when given) and raised as
/// <see cref="EventLogged"/>. Events given before it is ready, or while collection is off, are dropped.
/// </summary>
public sealed class PyrraAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly LocalServices services;
    private readonly string? dataFolder;
    private readonly object gate = new();
    private Task<PyrraDependencyStatus>? check;
    private PyrraApp? app;
    private volatile bool ready;
    private volatile bool collecting = true;
    private bool writeFailed;

    internal PyrraAnalytics(LocalServices services, string? dataFolder)
    {
        this.services = services;
        this.dataFolder = dataFolder;
        FilePath = dataFolder == null ? null : Path.Combine(dataFolder, FileName);
    }

    /// <summary>The analytics SDK of the current engine's services.</summary>
    public static PyrraAnalytics Current => LocalServices.Current.Analytics;

    /// <summary>An event was collected: raised on the thread that logged it, after it was written.</summary>
    public event Action<string>? EventLogged;

    public string? FilePath { get; }

    /// <summary>The dependency check found everything available.</summary>
    public bool IsReady => ready;

    public bool IsCollectionEnabled => collecting;

    /// <summary>The default application; only once the dependency check has found everything available.</summary>
    public PyrraApp DefaultApp
    {
        get
        {
            lock (gate)
                return app ?? throw new InvalidOperationException("Pyrra is not ready: its dependency check has not found everything available.");
        }
    }

    /// <summary>
    /// Checks the SDK's dependencies and repairs what it can. The task completes on a worker thread, and
    /// so do continuations attached to it.
    /// </summary>
    public Task<PyrraDependencyStatus> CheckAndFixDependenciesAsync()
    {
        lock (gate)
        {
            if (check != null) return check;
            var source = new TaskCompletionSource<PyrraDependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
            services.Worker.Schedule(services.Settings.DependencyCheckSeconds, () =>
            {
                var result = services.Settings.Analytics == AnalyticsMode.Missing
                    ? PyrraDependencyStatus.UnavailableMissing
                    : PyrraDependencyStatus.Available;
                if (result == PyrraDependencyStatus.Available)
                {
                    lock (gate) app = new PyrraApp(PyrraApp.DefaultName, dataFolder);
                    ready = true;
                }
                source.SetResult(result);
            });
            check = source.Task;
            return check;
        }
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => collecting = enabled;

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, string parameterName, string value) => LogEvent(name, new PyrraParameter(parameterName, value));

    public void LogEvent(string name, string parameterName, long value) => LogEvent(name, new PyrraParameter(parameterName, value));

    public void LogEvent(string name, string parameterName, double value) => LogEvent(name, new PyrraParameter(parameterName, value));

    public void LogEvent(string name, params PyrraParameter[] parameters)
    {
        if (!ready || !collecting) return;
        if (string.IsNullOrWhiteSpace(name))
        {
            services.Engine.Log.Error("analytics: an event without a name was dropped");
            return;
        }
        lock (gate) Append(name, parameters ?? []);
        EventLogged?.Invoke(name);
    }

    private void Append(string name, PyrraParameter[] parameters)
    {
        if (FilePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // A named pipe in the file's place would block the game on opening it.
            if (Storage.UnixFiles.NotRegular(FilePath) is { } kind) throw new IOException($"it is {kind}, not a regular file");
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(Line(name, parameters));
            stream.Flush(flushToDisk: false);
            writeFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One line per outage, not one per event.
            if (!writeFailed) services.Engine.Log.Error($"analytics: cannot write {FilePath}: {ex.Message}");
            writeFailed = true;
        }
    }

    private static byte[] Line(string name, PyrraParameter[] parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ"));
            json.WriteString("name", name);
            if (parameters.Length > 0)
            {
                json.WriteStartObject("params");
                foreach (var p in parameters)
                {
                    if (string.IsNullOrEmpty(p.Name)) continue;
                    switch (p.Value)
                    {
                        case long l:
                            json.WriteNumber(p.Name, l);
                            break;
                        case double d when double.IsFinite(d):
                            json.WriteNumber(p.Name, d);
                            break;
                        default:
                            json.WriteString(p.Name, Convert.ToString(p.Value, CultureInfo.InvariantCulture));
                            break;
                    }
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
