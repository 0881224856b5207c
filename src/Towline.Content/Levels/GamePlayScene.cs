using Towline.Content.City;
using Towline.Content.Levels.Interface;
using Towline.Content.Levels.Missions;
using Towline.Content.Menus;
using Towline.Content.Sounds;
using Towline.Content.Trucks;
using Towline.Engine.Audio;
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
        var flatbed = trucks.Vehicles[TruckFleet.Flatbed].SceneObject.AddComponent(new FlatbedAnimation { flatbed = trucks.FlatbedBed });
        ui.BedDown.OnClick.Add(flatbed, nameof(FlatbedAnimation.StartPositionAnimation));
        ui.BedUp.OnClick.Add(flatbed, nameof(FlatbedAnimation.StopRotationAnimation));

        var lift = trucks.Vehicles[TruckFleet.WheelLift].SceneObject.AddComponent(new WheelLifterAnimation
        {
            locks = trucks.LiftLocks,
            rod = trucks.LiftRod,
            rope = trucks.LiftRope,
        });
        trucks.LiftCatcher.AddComponent<WheelLifterCatcher>();
        ui.RodOut.OnClick.Add(lift, nameof(WheelLifterAnimation.MoveRodOut));
        ui.RodIn.OnClick.Add(lift, nameof(WheelLifterAnimation.MoveRodDown));

        var trolley = trucks.Vehicles[TruckFleet.Trolley].SceneObject.AddComponent(new TrollyAnimation { trolly = trucks.TrolleyDeck });
        ui.TiltOut.OnClick.Add(trolley, nameof(TrollyAnimation.StartRotationAnimation));
        ui.TiltBack.OnClick.Add(trolley, nameof(TrollyAnimation.StopRotationAnimation));

        var chain = trucks.Vehicles[TruckFleet.Chain].SceneObject.AddComponent(new ChainController
        {
            handle = ui.ChainSliders.Select(s => s.SceneObject).ToArray(),
            obj = [trucks.ChainHook],
        });
        string[] down = [nameof(ChainController.Slider1DownEvent), nameof(ChainController.Slider2DownEvent), nameof(ChainController.Slider3DownEvent)];
        string[] up = [nameof(ChainController.Slider1UpEvent), nameof(ChainController.Slider2UpEvent), nameof(ChainController.Slider3UpEvent)];
        for (int i = 0; i < ui.ChainSliders.Length; i++)
        {
            ui.ChainSliders[i].PointerDown.Add(chain, down[i]);
            ui.ChainSliders[i].PointerUp.Add(chain, up[i]);
        }

        ui.Hud.guide = new SceneObject("AttachGuide").AddComponent<AttachGuide>();
        AttachMarkers.Build(ui.Canvas.Transform, ui.Hud.guide, view);

        var sounds = RigSounds.Shared;
        var liftParts = new[] { trucks.LiftRod, trucks.LiftRope }.Concat(trucks.LiftLocks).ToArray();
        RigFeedback.Attach(trucks.Vehicles[TruckFleet.WheelLift].SceneObject, sounds.Hydraulic, liftParts, trucks.LiftLocks);
        RigFeedback.Attach(trucks.Vehicles[TruckFleet.Flatbed].SceneObject, sounds.Hydraulic, [trucks.FlatbedBed], []);
        RigFeedback.Attach(trucks.Vehicles[TruckFleet.Trolley].SceneObject, sounds.Hydraulic, [trucks.TrolleyDeck], []);
        var chainTruck = trucks.Vehicles[TruckFleet.Chain].SceneObject;
        var sound = RigFeedback.Attach(chainTruck, sounds.Winch, [trucks.ChainHook], []);
        RigFeedback.Rattle(sound, sounds.ChainRattle);
        sound.chainStart = chainTruck.Transform.Find("Pulley")?.SceneObject ?? chainTruck;
        sound.chainEnd = trucks.ChainHook;
    }
}
