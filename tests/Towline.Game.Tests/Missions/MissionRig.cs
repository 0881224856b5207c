/*
 * Boots a private engine for one mission level and lets a test play it frame by frame. The
 * constructor clears static game state, seeds the preferences, installs the services, runs "Boot"
 * until analytics is ready and then loads "2_GamePlay", whose parts end up in the public
 * properties. A test then calls Begin to leave the story panel, moves vehicles onto triggers with
 * Enter, advances time with Frames or Seconds, and reads popups, events and stored progress.
 * Because the scripts are reached through static instances, rigs must be used one after another
 * and disposed in between.
 */
using System.Numerics;
using Towline.Content.Vehicles;
using Towline.Engine;
using Towline.Engine.Audio;
using Towline.Engine.Device;
using Towline.Engine.Interface;
using Towline.Engine.Minimap;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Services;
using Towline.Engine.Storage;
using Towline.Engine.Vehicles;
using Towline.Game.Level;
using Towline.Game.Menus;
using Towline.Game.Monetisation;
using Towline.Game.State;
using Towline.Game.Tests.Monetisation;

namespace Towline.Game.Tests.Missions;

/// <summary>
/// A small "2_GamePlay" on an engine of its own: flat ground, the gameplay controller, the level setup, the fade,
/// the four trucks (built with the engine's vehicle builder, tagged "Player", each with its door and camera
/// settings), a chase camera, a registry, a minimap and fifteen empty level roots. The analytics bootstrapper
/// is up before the scene loads, so every event of the level reaches <see cref="Events"/>. The content builder
/// fills the current level's root.
/// </summary>
internal sealed class MissionRig : IDisposable
{
    public const float Step = 1f / 60f;

    /// <summary>
    /// Kept in a field because Build runs later, inside LoadNow, and calls it as its last step.
    /// When a scene builder is passed to the constructor, Build is not registered and this callback
    /// is not run.
    /// </summary>
    private readonly Action<MissionRig, Transform>? content;

    /// <summary>
    /// The level is one-based and picks the root at level - 1, so the small scene accepts 1 to 15.
    /// A negative unlocked means "the same as level".
    /// </summary>
    public MissionRig(int level, Action<MissionRig, Transform>? content = null, int unlocked = -1, Action<Scene>? scene = null)
    {
        this.content = content;
        Level = level;
        // These statics outlive an engine, so they are cleared before the new one is built;
        // otherwise the previous test's state would leak into this level.
        GameManager.ResetForNewRun();
        PyrraInit.ResetForNewRun();
        MobAdsNetwork.ResetForNewRun();
        Folder = Directory.CreateTempSubdirectory("towline-missions-").FullName;
        Engine = new GameEngine();
        // Attached before the services are installed, so that Errors also sees what goes wrong
        // during start-up.
        Engine.Log.Attach(Log);
        // Must be registered before the writes below, because Store looks the service up on the
        // engine at each access.
        Engine.SetService(new PreferenceStore(null, Engine.Log));
        // Progress and the level being played are separate keys. With level 3 and unlocked 7 this
        // stores 7 here and 3 in "levelConditions"; with unlocked left at -1 both are 3.
        Store.SetInt("Level", unlocked < 0 ? level : unlocked);
        Store.SetInt("levelConditions", level);
        Store.SetInt("Rate", 0);
        Device = DeviceServices.Install(Engine);
        Device.NetworkOverride = NetworkReachability.NotReachable;
        Device.Vibrated += _ => Vibrations++;
        Services = LocalServices.Install(Engine, AdRig.Timed with { Consent = ConsentMode.NotRequired }, Folder);
        Services.Analytics.EventLogged += e => Events.Add(e);
        Engine.Scenes.Register("Boot", 0, _ => new SceneObject("Analytics").AddComponent<PyrraInit>());
        Engine.Scenes.Register("2_GamePlay", 3, scene ?? Build);
        Engine.Scenes.LoadNow("Boot");
        // The limit is real time, not simulated time. Each pass runs one frame and sleeps a
        // millisecond, so an analytics start that never completes ends in an exception after ten
        // seconds instead of hanging the test run.
        var limit = DateTime.UtcNow.AddSeconds(10);
        while (PyrraInit.instance is not { IsInitized: true })
        {
            if (DateTime.UtcNow > limit) throw new TimeoutException("analytics never came up");
            Engine.Frame(Step);
            Thread.Sleep(1);
        }
        Engine.Scenes.LoadNow("2_GamePlay");
        // Build fills the part properties itself; a scene passed in does not, so they are
        // collected once it is loaded.
        if (scene != null) FindParts();
        Frames(2);
    }

    /// <summary>The game's own "2_GamePlay": the parts are found in the built scene.</summary>
    public static MissionRig GamePlay(int level, int unlocked = -1) =>
        new(level, unlocked: unlocked, scene: Content.Levels.GamePlayScene.Build);

    /// <summary>
    /// Reads the scripts' static instances, so it only works after the gameplay scene has loaded.
    /// It expects at least four entries in the controller's vehicles, each with a
    /// VehicleController; the null-forgiving marks check nothing at run time.
    /// </summary>
    private void FindParts()
    {
        Play = GamePlayScript.Static;
        Controller = Game_Controller.Static;
        Fade = FadeScript.Static;
        Canvas = Play.canvas.GetComponent<Canvas>()!;
        for (int i = 0; i < 4; i++) Trucks[i] = Controller.vehicles[i].GetComponent<VehicleController>()!;
        Chase = Controller.Chase;
        Registry = Controller.vehicleRegistry;
        Map = Controller.Map;
    }

    public int Level { get; }
    public Menus.MenuRig.LogLines Log { get; } = new();

    /// <summary>Error lines written so far: a script that threw leaves one.</summary>
    public List<string> Errors => Log.Lines.Where(l => l.StartsWith("error", StringComparison.Ordinal)).ToList();
    public string Folder { get; }
    public GameEngine Engine { get; }
    public DeviceServices Device { get; }
    public LocalServices Services { get; }
    public PreferenceStore Store => Engine.Service<PreferenceStore>();
    public List<string> Events { get; } = new();
    public int Vibrations { get; private set; }

    /// <summary>
    /// This and the other parts start as null and are set while the constructor loads the scene, by
    /// Build or by FindParts. Content callbacks may use them, since they run after Build has set
    /// them.
    /// </summary>
    public GamePlayScript Play { get; private set; } = null!;
    public Game_Controller Controller { get; private set; } = null!;
    public FadeScript Fade { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public VehicleController[] Trucks { get; } = new VehicleController[4];
    public ChaseCamera Chase { get; private set; } = null!;
    public VehicleRegistry Registry { get; private set; } = null!;
    public Minimap Map { get; private set; } = null!;
    /// <summary>
    /// Level counts from 1 and the array from 0: level 15 is LPlay[14].
    /// </summary>
    public SceneObject LevelRoot => Controller.LPlay[Level - 1];
    public VehicleController? Driven => Registry.PlayerVehicle;
    public GameManager Flags => GameManager.Instance;
    public bool AudioPaused => AudioSystem.Of(Engine).Paused;
    public float TimeScale => Engine.Time.TimeScale;

    /// <summary>Which of the level's popups are shown: [1] failed, [2] complete, [3] final complete.</summary>
    public bool Popup(int index) => Play.popups[index].ActiveSelf;

    /// <summary>
    /// The unlocked progress, not the level being played: it reads the key the constructor seeded
    /// from unlocked, so a change here shows that the game saved progress.
    /// </summary>
    public int StoredLevel => Store.GetInt("Level");

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Step);
    }

    /// <summary>
    /// Rounds to whole frames, since 1/60 is not exact in a float and truncating could lose one.
    /// Half a second is 30 frames; 0.008 s is 0.48 of a frame and runs none.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Step));

    /// <summary>Dismisses the story panel as its OK button does, and runs the frame in which the level's content starts.</summary>
    public MissionRig Begin()
    {
        Play.BtnOk();
        Frames(2);
        return this;
    }

    /// <summary>
    /// Puts <paramref name="vehicle"/> where <paramref name="trigger"/> stands, at its own height, and runs a few
    /// frames: the physics step finds the overlap and reports the entry.
    /// </summary>
    public void Enter(SceneObject vehicle, SceneObject trigger, int frames = 3)
    {
        var p = trigger.Transform.Position;
        vehicle.Transform.Position = new Vector3(p.X, vehicle.Transform.Position.Y, p.Z);
        Frames(frames);
    }

    public void Enter(VehicleController vehicle, SceneObject trigger, int frames = 3) => Enter(vehicle.SceneObject, trigger, frames);

    /// <summary>A drivable car, tagged "Player" like the cars the player takes over, with its camera settings.</summary>
    public VehicleController Car(string name, Transform parent, Vector3 position, bool active = true)
    {
        var car = VehicleBuilder.Build(name, VehiclePresets.Car, new Vector3(1.8f, 0.6f, 4.3f), new Vector3(0f, 0.7f, 0f), parent);
        car.SceneObject.Tag = "Player";
        // Relative to the parent, so a car under a level root moves with that root.
        car.Transform.LocalPosition = position;
        car.SceneObject.AddComponent<VehicleCameraSettings>();
        var body = new SceneObject("Body", car.Transform);
        body.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Box(new Vector3(1.8f, 0.6f, 4.3f), Color.White);
        car.SceneObject.SetActive(active);
        return car;
    }

    /// <summary>A checkpoint: a trigger box with its marker as first child, a minimap marker and <paramref name="checkpoint"/>.</summary>
    public static SceneObject Checkpoint(Transform parent, string name, Vector3 position, Engine.Scenes.Script checkpoint, bool active = false)
    {
        var obj = new SceneObject(name, parent);
        // Stays off while it is put together, so the collider, marker and script are all in place
        // before the last SetActive decides whether it takes part.
        obj.SetActive(false);
        obj.Transform.LocalPosition = position;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6f, 4f, 6f);
        // Raised by half its height, the box reaches from 0 to 4 above the object's origin and 3
        // to each side, so a position on the ground gives a trigger standing on the ground.
        box.Center = new Vector3(0f, 2f, 0f);
        _ = new SceneObject("Marker", obj.Transform);
        obj.AddComponent<MinimapMarker>();
        obj.AddComponent(checkpoint);
        obj.SetActive(active);
        return obj;
    }

    public static SceneObject Inactive(string name, Transform parent)
    {
        var obj = new SceneObject(name, parent);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Order matters here: the canvas, trucks, camera, registry, map and level roots are made first
    /// because the two gameplay scripts receive them as fields. The level content comes last, when
    /// the whole rig can be used.
    /// </summary>
    private void Build(Scene scene)
    {
        var ground = new SceneObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(2000f, 2f, 2000f);
        // The box is 2 thick and centred at -1, which puts its top face at height 0, just under
        // the trucks placed at 0.05.
        box.Center = new Vector3(0f, -1f, 0f);

        var canvasObject = new SceneObject("Canvas");
        Canvas = canvasObject.AddComponent<Canvas>();
        var fadeObject = new SceneObject("Fade", canvasObject.Transform);
        fadeObject.AddComponent<Image>();
        var group = fadeObject.AddComponent<CanvasGroup>();
        Fade = new SceneObject("Fade Script").AddComponent(new FadeScript { fadeImg = group });

        // The panels start hidden, so a panel found active later was shown by the game.
        SceneObject[] Panels(string kind, int n) =>
            Enumerable.Range(0, n).Select(i => Inactive($"{kind} {i}", canvasObject.Transform)).ToArray();

        var doors = new SceneObject[4];
        var presets = VehiclePresets.Trucks;
        for (int i = 0; i < 4; i++)
        {
            var truck = VehicleBuilder.Build($"Truck {i}", presets[i], new Vector3(2.2f, 1.2f, 6.5f), new Vector3(0f, 1.3f, 0f));
            truck.SceneObject.Tag = "Player";
            // Trucks stand on their own side street, far apart, as the city has them.
            truck.Transform.Position = new Vector3(-300f + i * 40f, 0.05f, -300f);
            var settings = truck.SceneObject.AddComponent<VehicleCameraSettings>();
            // Distance and height differ per truck, from 10 and 4 for truck 0 to 13 and 5.5 for
            // truck 3, so the values tell whose settings the camera uses.
            settings.Distance = 10f + i;
            settings.Height = 4f + i * 0.5f;
            var door = Inactive("Door", truck.Transform);
            // The script is disabled while the door is still inactive; after the next line the
            // door object is active but its OpenDoor stays off until something enables it.
            door.AddComponent<OpenDoor>().Enabled = false;
            door.SetActive(true);
            doors[i] = door;
            Trucks[i] = truck;
        }

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        Chase = cameraObject.AddComponent<ChaseCamera>();
        Registry = new SceneObject("Vehicle Registry").AddComponent<VehicleRegistry>();
        Registry.Camera = Chase;
        var mapObject = new SceneObject("Minimap");
        Map = mapObject.AddComponent<Minimap>();

        var levels = new SceneObject("Levels");
        // Root "Level 1" sits at index 0, which is what LevelRoot and the content call below count
        // on.
        var roots = Enumerable.Range(1, 15).Select(n => Inactive($"Level {n}", levels.Transform)).ToArray();

        new SceneObject("Reset").AddComponent<ResetVariables>();
        var controlObject = new SceneObject("GamePlay");
        Play = controlObject.AddComponent(new GamePlayScript
        {
            popups = Panels("Popup", 6),
            stories = Panels("Story", 15),
            controls = Panels("Controls", 7),
            canvas = canvasObject,
            ZeroAlphaImage = Inactive("ZeroAlpha", canvasObject.Transform),
            loading = Inactive("Loading", canvasObject.Transform),
            loadingAd = Inactive("Loading Ad", canvasObject.Transform),
            map = new SceneObject("Map Display", canvasObject.Transform),
            click = controlObject.AddComponent<AudioSource>(),
        });
        // Vehicles and doors share the truck index, so entry i of both belongs to Trucks[i]; keep
        // the orders in step.
        Controller = controlObject.AddComponent(new Game_Controller
        {
            LPlay = roots,
            vehicles = Trucks.Select(t => t.SceneObject).ToArray(),
            doors = doors,
            mainCamera = cameraObject,
            map = mapObject,
            vehicleRegistry = Registry,
        });
        content?.Invoke(this, roots[Level - 1].Transform);
    }

    public void Dispose()
    {
        // The services were given the folder, so they are shut down before it is deleted. The
        // static resets keep this run's analytics and ad state from reaching the next test.
        Services.Dispose();
        PyrraInit.ResetForNewRun();
        MobAdsNetwork.ResetForNewRun();
        Directory.Delete(Folder, recursive: true);
    }
}
