using System.Globalization;

namespace Towline.Engine.Services;

/// <summary>
/// How the stand-in services behave: the failure paths to take, the network reachability and the
/// real-time durations of loads and full-screen ads. Built from name=value pairs such as
/// <c>ads=nofill consent=decline</c>; the defaults make everything work while the network is reachable.
/// </summary>
public sealed record ServiceSettings
{
    public static readonly IReadOnlyList<HouseAdCreative> DefaultCreatives =
    [
        new("Flatbed ready", "Tilt the bed, winch the car aboard and deliver it across town.", "Drive now"),
        new("Fifteen rescues", "Every level you win opens the next one. How far can you tow?", "Keep playing"),
        new("Chain and hook", "Steer the hook, lift the wreck and clear the road.", "Try it"),
        new("Wheel-lift truck", "Slide under, lift and go in one smooth move.", "Take the wheel"),
        new("Trolley truck", "Roll it up the ramp, tilt it level, haul it home.", "Play now"),
    ];

    public AdsMode Ads { get; init; } = AdsMode.Fill;

    /// <summary>The second network's own mode; when null it follows <see cref="Ads"/>.</summary>
    public AdsMode? Vanta { get; init; }

    /// <summary>Whether the second network supports this device.</summary>
    public bool VantaSupported { get; init; } = true;

    public ConsentMode Consent { get; init; } = ConsentMode.Required;

    public AnalyticsMode Analytics { get; init; } = AnalyticsMode.Ok;

    /// <summary>The reachability at start; <see cref="LocalServices.NetworkReachable"/> follows it afterwards.</summary>
    public bool NetworkReachable { get; init; } = true;

    /// <summary>Real seconds a load or a consent request takes, drawn evenly between the two bounds.</summary>
    public double LoadSecondsMin { get; init; } = 0.3;

    public double LoadSecondsMax { get; init; } = 1.0;

    /// <summary>Real seconds the first initialisation of an ad network takes.</summary>
    public double InitSeconds { get; init; } = 0.4;

    public double DependencyCheckSeconds { get; init; } = 0.3;

    public double InterstitialSeconds { get; init; } = 3;

    public double RewardedSeconds { get; init; } = 5;

    public double AppOpenSeconds { get; init; } = 3;

    /// <summary>Real seconds before a consent form answers itself when no presenter is attached.</summary>
    public double ConsentAnswerSeconds { get; init; } = 1.0;

    /// <summary>Real seconds a loaded full-screen ad stays showable.</summary>
    public double AdLifetimeSeconds { get; init; } = 3600;

    public string RewardType { get; init; } = "coins";

    public double RewardAmount { get; init; } = 10;

    public int Seed { get; init; } = 1;

    /// <summary>
    /// Measure every delay and countdown on the engine's real-time clock and do the services' work at
    /// the start of each frame, while the main thread waits: a headless run that is faster than real
    /// time then sees the same timings, and repeats exactly. Work still runs on the service worker.
    /// </summary>
    public bool LockToFrames { get; init; }

    public IReadOnlyList<HouseAdCreative> Creatives { get; init; } = DefaultCreatives;

    internal AdsMode VantaMode => Vanta ?? Ads;

    /// <summary>
    /// Reads pairs separated by commas or white space. On a bad pair, <paramref name="settings"/> holds the
    /// defaults and <paramref name="error"/> one line naming the pair.
    /// </summary>
    public static bool TryParse(string? text, bool networkReachable, out ServiceSettings settings, out string? error) =>
        TryParse((text ?? "").Split([',', ' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries),
            networkReachable, out settings, out error);

    public static bool TryParse(IEnumerable<string> pairs, bool networkReachable, out ServiceSettings settings, out string? error)
    {
        var result = new ServiceSettings { NetworkReachable = networkReachable };
        settings = result;
        foreach (var pair in pairs)
        {
            int eq = pair.IndexOf('=');
            if (eq <= 0)
            {
                error = $"service setting '{pair}' is not name=value";
                return false;
            }
            var name = pair[..eq].Trim().ToLowerInvariant();
            var value = pair[(eq + 1)..].Trim().ToLowerInvariant();
            switch (name)
            {
                case "ads":
                    if (!TryAdsMode(value, out var ads))
                    {
                        error = BadValue(name, value, "fill, nofill, showfail or initfail");
                        return false;
                    }
                    result = result with { Ads = ads };
                    break;
                case "vanta":
                    if (value == "unsupported") result = result with { VantaSupported = false };
                    else if (TryAdsMode(value, out var vanta)) result = result with { Vanta = vanta, VantaSupported = true };
                    else
                    {
                        error = BadValue(name, value, "fill, nofill, showfail, initfail or unsupported");
                        return false;
                    }
                    break;
                case "consent":
                    ConsentMode? consent = value switch
                    {
                        "required" => ConsentMode.Required,
                        "obtained" => ConsentMode.Obtained,
                        "undetermined" => ConsentMode.Undetermined,
                        "notrequired" => ConsentMode.NotRequired,
                        "error" => ConsentMode.Error,
                        "decline" => ConsentMode.Decline,
                        _ => null,
                    };
                    if (consent == null)
                    {
                        error = BadValue(name, value, "obtained, required, undetermined, notrequired, error or decline");
                        return false;
                    }
                    result = result with { Consent = consent.Value };
                    break;
                case "analytics":
                    AnalyticsMode? analytics = value switch
                    {
                        "ok" => AnalyticsMode.Ok,
                        "missing" => AnalyticsMode.Missing,
                        _ => null,
                    };
                    if (analytics == null)
                    {
                        error = BadValue(name, value, "ok or missing");
                        return false;
                    }
                    result = result with { Analytics = analytics.Value };
                    break;
                case "seed":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = BadValue(name, value, "an integer");
                        return false;
                    }
                    result = result with { Seed = seed };
                    break;
                default:
                    error = $"unknown service setting '{pair[..eq].Trim()}' (expected ads, vanta, consent, analytics or seed)";
                    return false;
            }
        }
        settings = result;
        error = null;
        return true;
    }

    private static bool TryAdsMode(string value, out AdsMode mode)
    {
        AdsMode? m = value switch
        {
            "fill" => AdsMode.Fill,
            "nofill" => AdsMode.NoFill,
            "showfail" => AdsMode.ShowFail,
            "initfail" => AdsMode.InitFail,
            _ => null,
        };
        mode = m ?? AdsMode.Fill;
        return m != null;
    }

    private static string BadValue(string name, string value, string expected) =>
        $"bad value '{value}' for service setting {name} (expected {expected})";
}
