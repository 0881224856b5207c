/*
 * Checks how consent is gathered, stored and answered. Most tests go through Gather, which adds a
 * ConsentController to the scene, starts the request and runs frames until its callback comes.
 * What varies is the rig's options, its folder and whether a presenter is set. Tests about stored
 * status open several rigs on one temporary folder, each standing for a new start of the game, and
 * delete the folder afterwards.
 */
using System.Text.Json;
using Towline.Engine.Scenes;
using Towline.Engine.Services;

namespace Towline.Engine.Tests.Services;

public sealed class ConsentTests
{
    /// <summary>
    /// Results has one entry per callback, where null means no error. A list shows a callback that
    /// came twice.
    /// </summary>
    private sealed record Gathered(List<string?> Results, bool OnMainThread, bool SawForm);

    private static Gathered Gather(ServiceRig rig, Action? whileWaiting = null)
    {
        var controller = new SceneObject("Ads").AddComponent<ConsentController>();
        var results = new List<string?>();
        bool main = true;
        controller.GatherConsent(error =>
        {
            main &= rig.OnMainThread;
            results.Add(error);
        });
        // Runs after the request is made and before anything waits for its result, so a test can
        // answer the form here.
        whileWaiting?.Invoke();
        bool sawForm = false;
        rig.RunUntil(() =>
        {
            // Sampled each time the condition is checked, since the form can be gone again by the
            // time the result arrives.
            sawForm |= rig.Services.Stage.ConsentForm != null;
            return results.Count > 0;
        });
        // Gives a second, unwanted callback the chance to arrive before the results are compared.
        rig.Settle();
        return new Gathered(results, main, sawForm);
    }

    /// <summary>
    /// Declining is not an error: the form was shown, the result is null and the status stays
    /// Required. Only the server error passes a text to the callback.
    /// </summary>
    [Theory]
    [InlineData(ConsentMode.Required, ConsentStatus.Obtained, null, true)]
    [InlineData(ConsentMode.Decline, ConsentStatus.Required, null, true)]
    [InlineData(ConsentMode.Obtained, ConsentStatus.Obtained, null, false)]
    [InlineData(ConsentMode.NotRequired, ConsentStatus.NotRequired, null, false)]
    [InlineData(ConsentMode.Undetermined, ConsentStatus.Undetermined, null, false)]
    [InlineData(ConsentMode.Error, ConsentStatus.Undetermined, "Consent server error: the consent information could not be updated", false)]
    public void GatheringConsentCompletesOnceOnTheMainThread(ConsentMode mode, ConsentStatus status, string? error, bool formShown)
    {
        using var rig = new ServiceRig(ServiceRig.Fast with { Consent = mode });
        var gathered = Gather(rig);

        Assert.Equal(new[] { error }, gathered.Results);
        Assert.True(gathered.OnMainThread);
        Assert.Equal(status, rig.Services.Consent.Status);
        Assert.Equal(status is ConsentStatus.Obtained or ConsentStatus.NotRequired, rig.Services.Consent.CanRequestAds);
        Assert.Equal(formShown, gathered.SawForm);
        Assert.Null(rig.Services.Stage.ConsentForm);
    }

    [Fact]
    public void WithoutANetworkTheRefreshFailsAndTheStatusStands()
    {
        var folder = Path.Combine(Path.GetTempPath(), "towline-consent-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Online first, so that Obtained is on disk. The rig is disposed before the offline
            // one reads the same folder.
            using (var first = new ServiceRig(ServiceRig.Fast, folder))
                Gather(first);
            using var offline = new ServiceRig(ServiceRig.Fast with { NetworkReachable = false }, folder);
            var gathered = Gather(offline);

            Assert.Equal(new[] { "Network error: no connection" }, gathered.Results);
            Assert.Equal(ConsentStatus.Obtained, offline.Services.Consent.Status);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheStatusIsKeptAcrossRestartsInItsOwnFile()
    {
        var folder = Path.Combine(Path.GetTempPath(), "towline-consent-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new ServiceRig(ServiceRig.Fast, folder))
            {
                Assert.Equal(ConsentStatus.Undetermined, first.Services.Consent.Status);
                Gather(first);
                Assert.Equal(ConsentStatus.Obtained, first.Services.Consent.Status);
            }
            var path = Path.Combine(folder, GomoConsent.FileName);
            // The status is stored as a number, and Obtained is 3. Changing the enum's values
            // would change the meaning of files already saved.
            using (var doc = JsonDocument.Parse(File.ReadAllText(path)))
                Assert.Equal(3, doc.RootElement.GetProperty("status").GetInt32());
            // Nothing else whose name begins with "consent" may be left behind, such as a .bad
            // copy.
            Assert.Equal(new[] { path }, Directory.GetFiles(folder, "consent*"));

            using var second = new ServiceRig(ServiceRig.Fast, folder);
            Assert.Equal(ConsentStatus.Obtained, second.Services.Consent.Status);
            Assert.True(second.Services.Consent.CanRequestAds);

            second.Services.Consent.Reset();
            // The second rig is still open here, so Reset must have reached the disk at once and
            // not on disposal.
            using var third = new ServiceRig(ServiceRig.Fast, folder);
            Assert.Equal(ConsentStatus.Undetermined, third.Services.Consent.Status);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Three ways to be unreadable: not JSON at all, a status number that is not accepted, and
    /// valid JSON whose root is not an object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"status\": 9}")]
    [InlineData("[]")]
    public void ACorruptFileIsMovedAsideWithOneErrorLine(string content)
    {
        var folder = Path.Combine(Path.GetTempPath(), "towline-consent-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, GomoConsent.FileName);
        File.WriteAllText(path, content);
        try
        {
            using var rig = new ServiceRig(ServiceRig.Fast, folder);

            Assert.Equal(ConsentStatus.Undetermined, rig.Services.Consent.Status);
            Assert.StartsWith("Error consent: ", Assert.Single(rig.Lines));
            // The unreadable text is kept unchanged under the .bad name, and the status starts
            // again from Undetermined.
            Assert.Equal(content, File.ReadAllText(path + ".bad"));
            Assert.False(File.Exists(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(true, ConsentStatus.Obtained)]
    [InlineData(false, ConsentStatus.Required)]
    public void WithAPresenterTheFormWaitsForThePlayersAnswer(bool agree, ConsentStatus status)
    {
        using var rig = new ServiceRig();
        var presenter = new RecordingPresenter(rig);
        rig.Services.Stage.Presenter = presenter;
        var gathered = Gather(rig, () =>
        {
            rig.RunUntil(() => rig.Services.Stage.ConsentForm != null);
            // Real time passes and another frame runs, yet the form must still be open: with a
            // presenter set, only an answer closes it.
            Thread.Sleep(100);
            rig.Engine.Frame(1f / 60);
            Assert.NotNull(rig.Services.Stage.ConsentForm);
            Assert.False(string.IsNullOrEmpty(rig.Services.Stage.ConsentForm!.Body));
            Assert.True(rig.Services.Stage.AnswerConsent(agree));
            // The first answer has used up the form, so a second one is refused.
            Assert.False(rig.Services.Stage.AnswerConsent(agree));
        });

        Assert.Equal(new string?[] { null }, gathered.Results);
        Assert.Equal(status, rig.Services.Consent.Status);
        Assert.Equal(new[] { "form opened", "form closed" }, presenter.Calls);
    }

    [Fact]
    public void TheFormIsOnlyShownWhenRequired()
    {
        using var rig = new ServiceRig(ServiceRig.Fast with { Consent = ConsentMode.NotRequired });
        // Starts as an error, so the null checked below proves that the callback ran and reported
        // success.
        ConsentError? result = new(ConsentErrorCode.Server, "not called");
        rig.Services.Consent.LoadAndShowConsentFormIfRequired(e => result = e);
        rig.Engine.Frame(1f / 60);

        Assert.Null(result);
        Assert.Null(rig.Services.Stage.ConsentForm);
    }
}
