using System.Globalization;

namespace Towline.Game.Monetisation;

/// <summary>
/// Every analytics event name the game sends. The level events carry the current level in decimal digits:
/// after one space for start, complete and fail, directly after the name for a replay.
/// </summary>
public static class PyrraEvents
{
    public const string LevelStartPrefix = "Level_Start ";
    public const string LevelCompletePrefix = "Level_Complete ";
    public const string LevelFailPrefix = "Level_Fail ";
    public const string GameplayReplayPrefix = "Gameplay_Replay";
    public const string GameplayPause = "Gameplay_Pause";
    public const string GameplayResumed = "Gameplay_Resumed";
    public const string GameplayMovetoMainMenu = "Gameplay_MovetoMainMenu";
    public const string GameplayRateus = "Gameplay_Rateus";
    public const string MainMenuPlayButtonClicked = "MainMenu_PlayButtonClicked";
    public const string MainMenuRateus = "MainMenu_Rateus";

    public static string LevelStart(int level) => LevelStartPrefix + Digits(level);

    public static string LevelComplete(int level) => LevelCompletePrefix + Digits(level);

    public static string LevelFail(int level) => LevelFailPrefix + Digits(level);

    public static string GameplayReplay(int level) => GameplayReplayPrefix + Digits(level);

    private static string Digits(int level) => level.ToString(CultureInfo.InvariantCulture);
}
