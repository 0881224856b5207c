/*
 * Ties each scene name to the method that builds it, in one call on the engine's scene list; the
 * names are constants so that other code can ask for a scene without repeating the text.
 */
using Towline.Engine;

namespace Towline.Content;

/// <summary>Registers every scene of the game with the engine.</summary>
public static class ContentRegistry
{
    public const string Boot = "Boot";
    public const string MainMenu = "0_MainMenu";
    public const string LevelSelection = "1_LevelSelection";
    public const string GamePlay = "2_GamePlay";
    public const string TestGround = "testground";
    public const string City = "city";
    public const string Trucks = "trucks";

    public static void RegisterScenes(GameEngine engine)
    {
        // Builders are named in full where a constant here, such as Boot or City, would hide the
        // namespace of the same name.
        engine.Scenes.Register(Boot, 0, Towline.Content.Boot.BootScene.Build);
        engine.Scenes.Register(MainMenu, 1, Menus.MainMenuScene.Build);
        engine.Scenes.Register(LevelSelection, 2, Menus.LevelSelectionScene.Build);
        // Steps yields its progress, so this load can spread over frames; Build would run it in
        // one go.
        engine.Scenes.Register(GamePlay, 3, Levels.GamePlayScene.Steps);
        engine.Scenes.Register(City, -1, Towline.Content.City.CityScene.BuildFreeDrive);
        engine.Scenes.Register(Trucks, -1, Towline.Content.City.CityScene.BuildTruckShowcase);
        engine.Scenes.Register(TestGround, -1, Towline.Content.TestGround.TestGroundScene.Build);
        engine.Scenes.Register(Towline.Content.Showroom.ShowroomScene.SceneName, -1, Towline.Content.Showroom.ShowroomScene.Build);
    }
}
