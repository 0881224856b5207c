using Towline.Content.City;
using Towline.Content.Levels.Interface;
using Towline.Content.Levels.Missions;
using Towline.Content.Menus;
using Towline.Content.Trucks;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Level;
using Towline.Game.Monetisation;
using Towline.Game.Rigs;
using Towline.Game.State;

namespace Towline.Content.Levels;

/// <summary>
/// "2_GamePlay": the city with the four trucks and their rigs, the in-level interface, the fade, the gameplay
/// controller and the level setup, the timed ad break, and the fifteen level roots. Every load clears the level flags first, so a
/// replay or the next level starts clean.
/// </summary>
public static class GamePlayScene
{
    public const int LevelCount = Game_Controller.LevelCount;

    /// <summary>Seconds of play between two ad breaks.</summary>
    public const float AdInterval = 60f;

    /// <summary>The whole scene at once, as a replay or a test loads it.</summary>
    public static void Build(Scene scene)
    {
        foreach (var _ in Steps(scene)) { }
    }

    /// <summary>
    /// The scene in steps of a few hundred objects for a load over frames, yielding the share done, 0..1: the
    /// city's layers, the trucks, the traffic, the interface, then the levels one by one. The loader takes as many
    /// steps a frame as its budget allows.
    /// </summary>
    public static IEnumerable<float> Steps(Scene scene)
    {
        new SceneObject("ResetVariables").AddComponent<ResetVariables>();
        GamePlayWorld world = null!;
        foreach (var done in CityScene.BuildWorld(scene, w => world = w)) yield return 0.6f * done;
        var click = MainMenuScene.Click();

        var gameplay = new GamePlayScript { click = click };
        var controller = new Game_Controller();
        var ui = GamePlayInterface.Build(gameplay, controller, world);
        MainMenuStyle.Fade();

        var lplay = new SceneObject[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            lplay[i] = new SceneObject($"LPlay{i + 1}", world.LevelsRoot);
            lplay[i].SetActive(false);
        }

        var trucks = world.Trucks;
        foreach (var door in trucks.Doors) door.AddComponent<OpenDoor>().Enabled = false;

        // No script switches entry 4; it stays empty.
        gameplay.popups = ui.Popups.Select(p => p!).ToArray();
        gameplay.stories = ui.Stories;
        gameplay.controls = ui.Controls;
        gameplay.canvas = ui.Canvas;
        gameplay.ZeroAlphaImage = ui.ZeroAlphaImage;
        gameplay.loading = ui.Loading;
        gameplay.loadingAd = ui.LoadingAd;
        gameplay.map = world.Map;

        controller.LPlay = lplay;
        controller.vehicles = trucks.Vehicles.Select(v => v.SceneObject).ToArray();
        controller.doors = [.. trucks.Doors];
        controller.mainCamera = world.MainCamera;
        controller.map = world.Map;
        controller.vehicleRegistry = world.Registry;

        var root = new SceneObject("GamePlay");
        root.AddComponent(gameplay);
        root.AddComponent(controller);
        var ads = root.AddComponent<TimeAdHandler>();
        ads.adTime = AdInterval;
        ads.CountText = ui.CountText;
        var keys = root.AddComponent<GamePlayKeys>();
        keys.panels = ui.Panels;
        keys.rigOut = [ui.BedDown, ui.RodOut, ui.TiltOut];
        keys.rigIn = [ui.BedUp, ui.RodIn, ui.TiltBack];
        Menus.Settings.LevelComforts.Build(world, gameplay, keys);

        Rigs(trucks, ui, world.MainCamera.GetComponent<Camera>());
        yield return 0.65f;
        foreach (var done in LevelContent.BuildSteps(world, ui, lplay)) yield return 0.65f + 0.35f * done;
    }

    /// <summary>Puts each truck's rig on its parts and binds the rig panels' buttons and levers to it.</summary>
    private static void Rigs(TruckFleet trucks, GamePlayInterface ui, Camera? view)
    {
        TruckRigs.Bind(trucks, ui.RigControls);
        ui.Hud.guide = new SceneObject("AttachGuide").AddComponent<AttachGuide>();
        AttachMarkers.Build(ui.Canvas.Transform, ui.Hud.guide, view);
        TruckRigs.AttachFeedback(trucks);
    }
}
