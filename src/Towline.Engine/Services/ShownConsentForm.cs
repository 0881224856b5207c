namespace Towline.Engine.Services;

/// <summary>The consent form on screen: its texts, and the answer buttons the presenter offers.</summary>
public sealed record ShownConsentForm(string Headline, string Body, string AgreeLabel, string DeclineLabel)
{
    public static readonly ShownConsentForm Default = new(
        "Your privacy",
        "We and our ad partners would like to use data from this device to show you personalised ads " +
        "and to measure how they perform. You can agree or decline; the game works either way.",
        "Agree",
        "Decline");
}
