using System.Numerics;
using Towline.Content.Cars;
using Towline.Content.Levels.Interface;
using Towline.Content.Trucks;
using Towline.Engine.Interface;
using Towline.Engine.Minimap;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Level;
using Towline.Game.Rigs;
using static Towline.Content.Menus.MainMenuStyle;

namespace Towline.Content.TestGround;

/// <summary>
/// The test ground's rig yard: the four trucks of the levels with their rigs, each with a car standing where its rig
/// takes it (behind the flatbed and the trolley to be driven on, tail to the wheel-lift, nose to the chain's hook), the
/// rig panels, the attach marker and its hint. Tab goes through the trucks and the two cars that are driven aboard.
/// </summary>
internal static class TestGroundRigs
{
    public static readonly TruckSpot[] Spots =
    {
        new(Vector3.Zero, 0f),
        new(new Vector3(-16f, 0f, 0f), 0f),
        new(new Vector3(-36f, 0f, -5f), 0f),
        new(new Vector3(22f, 0f, 0f), 0f),
    };

    public static readonly Vector3 BedLoadPlace = new(-150f, 0f, 60f);
    public static readonly Vector3 TrolleyLoadPlace = new(-1.1f, 0f, 0.6f);
    private static readonly Vector3 LoadSize = new(2f, 1f, 0.8f);

    /// <summary>Builds the yard; the driver starts in the flatbed and gets the trucks, the cars and their panels.</summary>
    public static void Build(DriveTestGroundDriver driver, Camera view)
    {
        var fleet = TruckYard.Build(new SceneObject("Trucks").Transform, Spots);
        var cars = new SceneObject("Cars").Transform;
        var flatbedTruck = fleet.Vehicles[TruckFleet.Flatbed];
        var liftTruck = fleet.Vehicles[TruckFleet.WheelLift];
        var trolleyTruck = fleet.Vehicles[TruckFleet.Trolley];
        var chainTruck = fleet.Vehicles[TruckFleet.Chain];

        // Cars driven on stand 12 m behind the deck's truck, nose to it.
        var parked = Car(cars, CarKind.Sedan, "Parked Car", new Color(0.2f, 0.55f, 0.3f), Behind(flatbedTruck, 12f, CarKind.Sedan, facing: true), 0f);
        var trolleyCar = Car(cars, CarKind.Hatchback, "Trolley Car", new Color(0.85f, 0.3f, 0.25f), Behind(trolleyTruck, 12f, CarKind.Hatchback, facing: true), 0f);
        // The wheel-lift takes a car by its tail: 2.5 m to back up.
        var liftCar = Car(cars, CarKind.Hatchback, "Lift Car", new Color(0.3f, 0.45f, 0.85f), Behind(liftTruck, 2.5f, CarKind.Hatchback, facing: false), 180f);
        // The hook takes a car by the tow eye at its tail, where the chain's joint sits, within the hook's reach; it stands
        // still until it is caught.
        var hookCar = Car(cars, CarKind.Sedan, "Hook Car", new Color(0.75f, 0.72f, 0.2f), Behind(chainTruck, 2.5f, CarKind.Sedan, facing: false), 180f);
        Hookable(hookCar, CarKind.Sedan);

        var canvas = Canvas("TestGroundCanvas", Hud.SortOrder);
        canvas.Navigation = false;
        var panels = ControlPanels.Build(canvas.Transform);
        // The rigs switch their own buttons through the gameplay controller's panels; here it only holds them.
        var holder = new SceneObject("Rig Panels");
        holder.SetActive(false);
        var play = holder.AddComponent(new GamePlayScript { controls = panels.Panels });
        driver.Gameplay = play;

        TruckRigs.Bind(fleet, panels);

        Loader(fleet.FlatbedBed, flatbedTruck, parked, BedLoadPlace, driver);
        Loader(fleet.TrolleyDeck, trolleyTruck, trolleyCar, TrolleyLoadPlace, driver);

        var guide = new SceneObject("AttachGuide").AddComponent<AttachGuide>();
        AttachMarkers.Build(canvas.Transform, guide, view);
        var chip = Panel("RigHint", canvas.Transform, new Vector2(760f, 76f), LevelStyle.NavyGlass, 38f);
        chip.RaycastTarget = false;
        chip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(760f, 76f));
        chip.Enabled = false;
        var text = Label("HintText", chip.Transform, "", 34f, Ink, bold: true, TextAlignment.MiddleCenter);
        text.RectTransform.Stretch(20f, 0f, 20f, 0f);
        canvas.SceneObject.AddComponent(new YardHint { guide = guide, chip = chip, text = text });

        TruckRigs.AttachFeedback(fleet);

        driver.Vehicles = [flatbedTruck, liftTruck, trolleyTruck, chainTruck, parked.Vehicle, trolleyCar.Vehicle];
        var p = panels.Panels;
        driver.Panels[0] = [p[0], p[1]];
        driver.Panels[1] = [p[3]];
        driver.Panels[2] = [p[5], p[6]];
        driver.Panels[3] = [p[2]];
    }

    /// <summary>
    /// Where a car of <paramref name="kind"/> stands <paramref name="gap"/> metres behind <paramref name="truck"/>'s
    /// rear bumper: nose to the truck when <paramref name="facing"/>, else tail to it.
    /// </summary>
    private static Vector3 Behind(VehicleController truck, float gap, CarKind kind, bool facing)
    {
        var box = truck.GetComponent<BoxCollider>()!;
        float rear = box.Center.Z - box.Size.Z * 0.5f;
        var s = CarShape.Of(kind);
        float centre = rear - gap - (facing ? s.Front : -s.Rear);
        return truck.Transform.TransformPoint(new Vector3(0f, 0f, centre));
    }

    private static Car Car(Transform parent, CarKind kind, string name, Color paint, Vector3 at, float heading)
    {
        var car = CarBuilder.Build(kind, name, paint, at, heading, parent);
        var marker = car.Root.AddComponent<MinimapMarker>();
        marker.Icon = MinimapIcon.CarToFetch;
        marker.Colour = new Color(0.25f, 0.8f, 1f);
        return car;
    }

    /// <summary>The chain's pick-up at the car's tail: a trigger, a limited joint for the hook and <see cref="PickCar"/>.</summary>
    private static void Hookable(Car car, CarKind kind)
    {
        var s = CarShape.Of(kind);
        car.Vehicle.Body!.IsKinematic = true;
        var pickup = new SceneObject("Pick-up", car.Root.Transform);
        pickup.Transform.LocalPosition = new Vector3(0f, 0.7f, s.Rear + 0.2f);
        pickup.AddComponent(new BoxCollider { Size = new Vector3(1.4f, 0.9f, 0.8f), IsTrigger = true });
        var joint = car.Root.AddComponent<ConfigurableJoint>();
        joint.AutoConfigureConnectedAnchor = false;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Limited;
        joint.LinearLimit = 1.5f;
        // A stiff but damped chain: a hard limit snaps taut and bounces the car at every change of speed.
        joint.LinearLimitSpring = new JointDrive(60000f, 6000f);
        // The tow eye keeps the car's roll to the hook's, so a sharp turn or a swing into the truck cannot tip it.
        joint.AngularZMotion = JointMotion.Locked;
        car.Root.AddComponent<PickCar>();
    }

    /// <summary>A loading trigger riding on <paramref name="deck"/> at <paramref name="place"/> (the deck's own units).</summary>
    private static void Loader(SceneObject deck, VehicleController truck, Car car, Vector3 place, DriveTestGroundDriver driver)
    {
        var trigger = new SceneObject($"{truck.Name} Loading");
        trigger.Transform.SetPositionAndRotation(deck.Transform.TransformPoint(place), truck.Transform.Rotation);
        trigger.Transform.SetParent(deck.Transform, keepWorldPose: true);
        trigger.AddComponent(new BoxCollider { Size = LoadSize, IsTrigger = true });
        trigger.AddComponent(new YardLoading { car = car.Root, deck = deck, truck = truck, driver = driver });
    }
}
