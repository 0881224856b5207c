/*
 * Selects the range from which LocalServices.NextPaidValue draws an impression's earnings.
 */
namespace Towline.Engine.Services;

public enum FullScreenAdKind
{
    Interstitial,
    Rewarded,
    AppOpen,
}
