using System.Numerics;
using Towline.Engine.Audio;
using Towline.Engine.Minimap;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Level;
using Towline.Game.Menus;

namespace Towline.Game.Missions;

/// <summary>The steps every level's chain is written with, each in its fixed order.</summary>
public static class MissionSteps
{
    public const string PlayerTag = "Player";

    private static Game_Controller Controller => Game_Controller.Static;

    /// <summary>
    /// The whole truck or car whose part entered: the outermost vehicle above the entering collider, so a car
    /// loaded onto a truck counts as the truck, and a car kept inside a level's content is still itself; the
    /// root of the hierarchy when no vehicle is found.
    /// </summary>
    public static SceneObject EnteringVehicle(Collider other)
    {
        SceneObject? vehicle = null;
        for (var t = other.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<VehicleController>() != null) vehicle = t.SceneObject;
        return vehicle ?? other.Transform.Root.SceneObject;
    }

    /// <summary>Fade covers the cut; the vehicle loses its control and its speed but stays registered and followed.</summary>
    public static void StopStep(SceneObject vehicle)
    {
        FadeScript.Static.FadeOut();
        Halt(vehicle);
    }

    /// <summary>Control flag off and velocity zero, without the fade.</summary>
    public static void Halt(SceneObject vehicle)
    {
        var controller = vehicle.GetComponent<VehicleController>();
        if (controller != null) controller.IsControllable = false;
        var body = vehicle.GetComponent<Rigidbody>();
        if (body != null) body.Velocity = Vector3.Zero;
    }

    /// <summary>Makes the entering vehicle's body kinematic, so pushes no longer move it.</summary>
    public static void Freeze(SceneObject vehicle)
    {
        var body = vehicle.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
    }

    /// <summary>Nobody drives: the registered vehicle loses its control flag and the camera its target.</summary>
    public static void Deregister() => Controller.vehicleRegistry.Deregister();

    /// <summary>Camera, then registry: the player drives <paramref name="vehicle"/>.</summary>
    public static void HandOver(SceneObject vehicle)
    {
        var controller = vehicle.GetComponent<VehicleController>()!;
        Controller.Chase.PlayerVehicle = controller;
        Controller.vehicleRegistry.Register(controller, controllable: true);
    }

    /// <summary>The player moves to the truck in <paramref name="slot"/>, with that truck's camera distance and height, its minimap and its door.</summary>
    public static void TruckSwitch(int slot)
    {
        var c = Controller;
        var truck = c.vehicles[slot];
        var controller = truck.GetComponent<VehicleController>()!;
        var chase = c.Chase;
        chase.PlayerVehicle = controller;
        var settings = truck.GetComponent<VehicleCameraSettings>();
        if (settings != null)
        {
            chase.Distance = settings.Distance;
            chase.Height = settings.Height;
        }
        c.vehicleRegistry.Register(controller, controllable: true);
        c.Map.Target = truck;
        c.EnableDoor(slot);
    }

    /// <summary>The checkpoint leaves the view and the minimap; its object stays for its delayed call.</summary>
    public static void HideCheckpoint(SceneObject checkpoint)
    {
        if (checkpoint.Transform.ChildCount > 0) checkpoint.Transform.GetChild(0).SceneObject.SetActive(false);
        checkpoint.GetComponent<MinimapMarker>()?.Hide();
    }

    /// <summary>Sound off, the gameplay camera off, the closing scene on; the level is won 8 s of game time later.</summary>
    public static void CutSceneEnd(SceneObject animation)
    {
        AudioSystem.Of(Controller.Engine).Paused = true;
        Controller.mainCamera.SetActive(false);
        animation.SetActive(true);
        GamePlayScript.Static.AfterAnimation();
    }

    /// <summary>The interface goes and the win popup comes at once.</summary>
    public static void DirectWin()
    {
        GamePlayScript.Static.SetCanvasDrawn(false);
        GamePlayScript.Static.LevelWin();
    }

    /// <summary>Places a level's car in its parent's space, turned in world space (Euler degrees).</summary>
    public static void PlaceCar(SceneObject car, Vector3 localPosition, Vector3 worldEuler)
    {
        car.Transform.LocalPosition = localPosition;
        car.Transform.Rotation = Euler.ToQuaternion(worldEuler);
        // Traffic may be driving just there: a car put down on another would crash into it as it appears.
        Traffic.TrafficSystem.Of(car.Engine)?.MakeRoom(car.Transform.Position, CarRoom);
    }

    /// <summary>Metres round a car put down within which traffic is moved away.</summary>
    private const float CarRoom = 12f;

    /// <summary>Gives the body's renderer its own material with the level's paint.</summary>
    public static void Paint(SceneObject carBody, Texture texture)
    {
        var renderer = carBody.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material.MainTexture = texture;
    }
}
