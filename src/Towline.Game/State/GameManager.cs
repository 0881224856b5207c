namespace Towline.Game.State;

/// <summary>
/// The state every script of a level shares: won, lost, playing, the rigs' one-shot signals, and the
/// rate-us counter of this run. One object per run of the application, made on first use and kept
/// across scene loads; the scripts read and write its fields directly.
/// </summary>
public sealed class GameManager
{
    private static GameManager? instance;

    /// <summary>The level is lost: a fail path has started. Sticky until the gameplay scene loads again.</summary>
    public bool gameover;

    /// <summary>The level is won: a win path has started. Sticky until the gameplay scene loads again.</summary>
    public bool win;

    /// <summary>The story panel was dismissed; the level is being played.</summary>
    public bool startGameplay;

    /// <summary>One-shot: the pick-up rig's hook caught a car. The level script that consumes it clears it first.</summary>
    public bool isCarHooked;

    /// <summary>One-shot: the wheel-lift lifted a car onto the truck. The level script that consumes it clears it first.</summary>
    public bool isCarLift;

    /// <summary>Levels completed since the rate-us popup was last offered (or since start); survives replays.</summary>
    public int CountForRateUs;

    private GameManager()
    {
    }

    /// <summary>The one instance, created with every flag false and the counter 0 on first access.</summary>
    public static GameManager Instance => instance ??= new GameManager();

    /// <summary>Forgets the instance, as a new run of the application would; for tests.</summary>
    internal static void ResetForNewRun() => instance = null;
}
