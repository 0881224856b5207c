using Towline.Engine.Scenes;

namespace Towline.Engine.Services;

/// <summary>
/// The consent step as one call: refresh the consent information, then show the form when one is
/// required. Sits on the boot scene's ad manager object.
/// </summary>
public sealed class ConsentController : Component
{
    public bool CanRequestAds => LocalServices.Of(Engine).Consent.CanRequestAds;

    /// <summary>
    /// Refreshes the consent information and, when required, loads and shows the form.
    /// <paramref name="onComplete"/> runs exactly once, on the main thread: with the error text of a
    /// failed refresh or form, or with null.
    /// </summary>
    public void GatherConsent(Action<string?> onComplete)
    {
        var consent = LocalServices.Of(Engine).Consent;
        bool done = false;
        void Complete(ConsentError? error)
        {
            if (done) return;
            done = true;
            onComplete(error?.Message);
        }

        consent.RequestConsentInfoUpdate(error =>
        {
            if (error != null) Complete(error);
            else consent.LoadAndShowConsentFormIfRequired(Complete);
        });
    }
}
