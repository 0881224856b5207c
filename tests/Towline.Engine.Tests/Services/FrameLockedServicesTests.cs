/*
 * Runs the services with LockToFrames on, so loads, ad countdowns and the consent step are
 * measured in engine frames instead of real time. Each run gets its own ServiceRig, steps frames
 * of 1/60 s through FramesUntil and returns the frame count. The tests run the same steps twice,
 * require equal counts, and compare them with the seconds set in Locked.
 */
using Towline.Engine.Scenes;
using Towline.Engine.Services;

namespace Towline.Engine.Tests.Services;

public sealed class FrameLockedServicesTests
{
    private static readonly ServiceSettings Locked = ServiceRig.Fast with
    {
        LockToFrames = true,
        LoadSecondsMin = 0.5,
        LoadSecondsMax = 0.5,
        InterstitialSeconds = 3,
        ConsentAnswerSeconds = 1,
    };

    /// <summary>Frames, without any real waiting, until <paramref name="done"/> holds.</summary>
    private static int FramesUntil(ServiceRig rig, Func<bool> done)
    {
        // The limit is about 16.7 s of engine time, well above the longest wait here. The frame is
        // stepped before the check, so the lowest result is 1.
        for (int frame = 1; frame <= 1000; frame++)
        {
            rig.Engine.Frame(1f / 60);
            if (done()) return frame;
        }
        throw new TimeoutException("the services never finished");
    }

    private static (int Loaded, int Closed, bool LoadedOnMain) LoadAndShow(bool mainThreadEvents)
    {
        using var rig = new ServiceRig(Locked);
        rig.Services.Mobra.RaiseAdEventsOnMainThread = mainThreadEvents;
        MobraInterstitialAd? ad = null;
        bool onMain = false, closed = false;
        MobraInterstitialAd.Load("unit", null, (a, _) =>
        {
            onMain = rig.OnMainThread;
            ad = a;
        });
        int loaded = FramesUntil(rig, () => ad != null);
        ad!.Closed += () => closed = true;
        ad.Show();
        return (loaded, FramesUntil(rig, () => closed), onMain);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DelaysAndCountdownsRunOnEngineTimeAndRepeat(bool mainThreadEvents)
    {
        var first = LoadAndShow(mainThreadEvents);
        var second = LoadAndShow(mainThreadEvents);

        Assert.Equal(first, second);
        // 0.5 s at 60 frames a second is 30 frames and the 3 s interstitial is 180; the small
        // margin covers the frames on which a delay starts and ends.
        Assert.InRange(first.Loaded, 30, 31);
        Assert.InRange(first.Closed, 180, 182);
        Assert.Equal(mainThreadEvents, first.LoadedOnMain);
    }

    [Fact]
    public void TheConsentStepTakesTheSameFramesEveryRun()
    {
        int Gather()
        {
            using var rig = new ServiceRig(Locked);
            // A null result means success, so waiting needs a starting value that is not null.
            string? result = "pending";
            new SceneObject("Ads").AddComponent<ConsentController>().GatherConsent(e => result = e);
            int frames = FramesUntil(rig, () => result != "pending");
            Assert.Null(result);
            Assert.Equal(ConsentStatus.Obtained, rig.Services.Consent.Status);
            return frames;
        }

        int frames = Gather();
        Assert.Equal(frames, Gather());
        // Refresh, form load and the headless answer: 2 s of engine time.
        Assert.InRange(frames, 120, 124);
    }
}
