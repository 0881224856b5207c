using Towline.Engine;
using Towline.Engine.Device;
using Towline.Engine.Services;
using Towline.Engine.Storage;

namespace Towline.Game.Monetisation;

/// <summary>
/// Sets up the ads, consent and analytics stand-ins for one run: their failure settings come from the
/// <c>[services]</c> block of the settings file, overridden by the command line (<c>--ads</c>,
/// <c>--consent</c>, <c>--analytics</c>); their network reachability follows the device's every frame.
/// </summary>
public static class MonetisationServices
{
    /// <summary>House ads with a driving tip, shown among those that promote the trucks and the levels.</summary>
    public static readonly IReadOnlyList<HouseAdCreative> DrivingTips =
    [
        new("Driving tip: square up", "Line the truck up straight before you tilt the bed: a square approach loads the car in one go.", "Got it"),
        new("Driving tip: mind the water", "The harbour edge has no barrier. Brake early near the docks and let the hook do the reaching.", "Drive safe"),
        new("Driving tip: people first", "Pedestrians cross where they like. Ease off near the crossings: one bump ends the job.", "Noted"),
    ];

    /// <summary>
    /// Installs the services on <paramref name="engine"/> and starts a new run of the ad manager and the
    /// analytics bootstrapper. A bad setting is one error line and is left out; the rest still apply.
    /// </summary>
    /// <param name="commandLine">Settings by name (ads, consent, analytics, vanta, seed); they win over the file.</param>
    /// <param name="settingsFile">The player's settings file, or null.</param>
    /// <param name="dataFolder">Where consent and analytics are kept; null keeps them in memory.</param>
    /// <param name="headless">
    /// Headless runs time the services on the engine's frames, so a run repeats exactly, and log store
    /// links instead of opening them.
    /// </param>
    public static LocalServices Install(GameEngine engine, IReadOnlyDictionary<string, string> commandLine,
        SettingsFile? settingsFile, string? dataFolder, bool headless)
    {
        MobAdsNetwork.ResetForNewRun();
        PyrraInit.ResetForNewRun();
        var device = engine.GetService<DeviceServices>() ?? DeviceServices.Install(engine);
        var settings = ReadSettings(engine.Log, commandLine, settingsFile, Reachable(device)) with
        {
            LockToFrames = headless,
            Creatives = [.. ServiceSettings.DefaultCreatives, .. DrivingTips],
        };
        var services = LocalServices.Install(engine, settings, dataFolder);
        engine.AddHook(FramePhase.AfterInput, new ReachabilityFeed(device, services));
        if (headless) device.SetUrlHandler("market", url => engine.Log.Info($"url open {url}"));
        return services;
    }

    /// <summary>The file's <c>[services]</c> pairs with the command line's on top, each checked on its own.</summary>
    internal static ServiceSettings ReadSettings(Log log, IReadOnlyDictionary<string, string> commandLine,
        SettingsFile? settingsFile, bool networkReachable)
    {
        var merged = new SortedDictionary<string, (string value, string origin)>(StringComparer.Ordinal);
        if (settingsFile != null)
        {
            foreach (var (name, value) in settingsFile.Section(SettingsFile.ServicesSection))
                merged[name.ToLowerInvariant()] = (value, $"{SettingsFile.FileName} [{SettingsFile.ServicesSection}]");
        }
        foreach (var (name, value) in commandLine) merged[name.ToLowerInvariant()] = (value, "the command line");

        var good = new List<string>();
        foreach (var (name, (value, origin)) in merged)
        {
            var pair = $"{name}={value}";
            if (ServiceSettings.TryParse([pair], networkReachable, out _, out var error)) good.Add(pair);
            else log.Error($"services: {error} in {origin}; left out");
        }
        ServiceSettings.TryParse(good, networkReachable, out var settings, out _);
        return settings;
    }

    private static bool Reachable(DeviceServices device) => device.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>Keeps the services' reachability equal to the device's, at the start of every frame.</summary>
    private sealed class ReachabilityFeed(DeviceServices device, LocalServices services) : IFrameHook
    {
        public void Run(GameEngine engine, FramePhase phase) => services.NetworkReachable = Reachable(device);
    }
}
