/*
 * Checks how TryParse turns name=value text into ServiceSettings. The flag passed in becomes
 * NetworkReachable, and on failure the result falls back to defaults with an error naming the bad
 * pair.
 */
using Towline.Engine.Services;

namespace Towline.Engine.Tests.Services;

public sealed class ServiceSettingsTests
{
    [Fact]
    public void PairsSetTheirPathsAndTheRestKeepsItsDefaults()
    {
        // Commas and spaces both separate pairs, and values ignore case.
        Assert.True(ServiceSettings.TryParse("ads=NoFill, consent=decline analytics=missing", false, out var s, out var error));
        Assert.Null(error);
        Assert.Equal((AdsMode.NoFill, ConsentMode.Decline, AnalyticsMode.Missing, false), (s.Ads, s.Consent, s.Analytics, s.NetworkReachable));
        // Vanta follows the ads mode unless it is given its own, as in the next case.
        Assert.Equal(AdsMode.NoFill, s.VantaMode);
        Assert.True(s.VantaSupported);

        Assert.True(ServiceSettings.TryParse(["ads=showfail", "vanta=fill", "consent=notrequired"], true, out s, out _));
        Assert.Equal((AdsMode.ShowFail, AdsMode.Fill, ConsentMode.NotRequired), (s.Ads, s.VantaMode, s.Consent));

        // This value turns support off instead of choosing an ads mode.
        Assert.True(ServiceSettings.TryParse("vanta=unsupported", true, out s, out _));
        Assert.False(s.VantaSupported);

        Assert.True(ServiceSettings.TryParse("", true, out s, out _));
        Assert.Equal(new ServiceSettings(), s);
    }

    [Theory]
    [InlineData("ads=lots", "bad value 'lots' for service setting ads (expected fill, nofill, showfail or initfail)")]
    [InlineData("consent=maybe", "bad value 'maybe' for service setting consent (expected obtained, required, undetermined, notrequired, error or decline)")]
    [InlineData("ads=fill colour=red", "unknown service setting 'colour' (expected ads, vanta, consent, analytics or seed)")]
    [InlineData("nofill", "service setting 'nofill' is not name=value")]
    public void ABadPairIsNamedAndTheDefaultsAreUsed(string text, string message)
    {
        Assert.False(ServiceSettings.TryParse(text, false, out var s, out var error));
        Assert.Equal(message, error);
        // A valid pair before the bad one does not rescue the parse. Network reachability still
        // comes from the argument, here false.
        Assert.Equal(new ServiceSettings { NetworkReachable = false }, s);
    }
}
