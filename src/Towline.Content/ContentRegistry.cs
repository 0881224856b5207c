using Towline.Engine;

namespace Towline.Content;

/// <summary>Registers every scene of the game with the engine.</summary>
public static class ContentRegistry
{
    public const string Boot = "Boot";
    public const string MainMenu = "0_MainMenu";
    public const string LevelSelection = "1_LevelSelection";
    public const string GamePlay = "2_GamePlay";

    public static void RegisterScenes(GameEngine engine)
    {
        engine.Scenes.Register(Boot, 0, Scenes.BootScene.Build);
        engine.Scenes.Register(MainMenu, 1, Scenes.MainMenuScene.Build);
        engine.Scenes.Register(LevelSelection, 2, Scenes.LevelSelectionScene.Build);
        engine.Scenes.Register(GamePlay, 3, Scenes.DriveTestGround.Build);
        engine.Scenes.Register(Scenes.Showroom.SceneName, -1, Scenes.Showroom.Build);
    }
}
