/*
 * Pairs an error code with its log text, built through the static factories because the
 * constructor is internal. MobraAds.LoadError picks one when a load completes, testing the unit
 * id, then the network, then the ads mode.
 */
namespace Towline.Engine.Services;

/// <summary>Why a load or a show failed; <see cref="Message"/> is the text to log.</summary>
public sealed class MobraAdError
{
    internal MobraAdError(MobraErrorCode code, string message)
    {
        Code = code;
        Message = message;
    }

    public MobraErrorCode Code { get; }

    public string Message { get; }

    public override string ToString() => Message;

    internal static MobraAdError NoConnection() => new(MobraErrorCode.NetworkError, "Network error: no connection");

    internal static MobraAdError NoFill(string unitId) =>
        new(MobraErrorCode.NoFill, $"No fill: no ad is available for ad unit {unitId}");

    /// <summary>
    /// Covers null and whitespace ids too, and wins over NoConnection when offline.
    /// </summary>
    internal static MobraAdError EmptyUnit() => new(MobraErrorCode.InvalidRequest, "Invalid request: the ad unit id is empty");

    /// <summary>
    /// Follows from AdsMode.InitFail alone, whether or not Initialize was called.
    /// </summary>
    internal static MobraAdError NotInitialised() =>
        new(MobraErrorCode.InternalError, "Internal error: the ads SDK failed to initialise");

    /// <summary>
    /// LoadError returns neither this nor the factories below; their messages concern ads already
    /// loaded.
    /// </summary>
    internal static MobraAdError AlreadyUsed() => new(MobraErrorCode.AdAlreadyUsed, "The ad has already been shown");

    internal static MobraAdError Expired() => new(MobraErrorCode.AdExpired, "The ad has expired; load a new one");

    internal static MobraAdError AnotherShowing() =>
        new(MobraErrorCode.AnotherAdShowing, "Another full-screen ad is already showing");

    internal static MobraAdError ShowFailed() =>
        new(MobraErrorCode.ShowFailed, "The full-screen content could not be presented");
}
