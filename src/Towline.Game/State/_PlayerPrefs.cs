using Towline.Engine.Storage;

namespace Towline.Game.State;

/// <summary>
/// The one place that names the progress keys. Every operation reads or writes the store at once; no
/// value is cached, so the current level is always what was stored last.
/// </summary>
public static class _PlayerPrefs
{
    private const string LevelKey = "Level";
    private const string CurrentLevelKey = "levelConditions";
    private const string RateKey = "Rate";
    private const string PolicyKey = "Policy";
    private const string ConsentKey = "Consent";

    /// <summary>Stores the highest unlocked level.</summary>
    public static void SetLevelNumber(int x) => PreferenceStore.Current.SetInt(LevelKey, x);

    /// <summary>The highest unlocked level, 0 before the level selection first ran.</summary>
    public static int GetLevelNumber() => PreferenceStore.Current.GetInt(LevelKey);

    /// <summary>Stores the level chosen to be played.</summary>
    public static void SetCurrentLevelNumber(int x) => PreferenceStore.Current.SetInt(CurrentLevelKey, x);

    /// <summary>The level chosen to be played, 0 before the level selection first ran.</summary>
    public static int GetCurrentLevelNumber() => PreferenceStore.Current.GetInt(CurrentLevelKey);

    /// <summary>1 once the player pressed a rate button.</summary>
    public static void SetRateUs(int x) => PreferenceStore.Current.SetInt(RateKey, x);

    public static int GetRateUs() => PreferenceStore.Current.GetInt(RateKey);

    /// <summary>1 once the privacy policy was accepted.</summary>
    public static void SetPolicy(int x) => PreferenceStore.Current.SetInt(PolicyKey, x);

    /// <summary>1 once a consent answer was given; 0 after consent could not be gathered.</summary>
    public static void SetConsent(int x) => PreferenceStore.Current.SetInt(ConsentKey, x);
}
