using System.Numerics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.State;

namespace Towline.Game.Level;

/// <summary>
/// Picks the level's truck, its control panels and its content, and holds the trucks, doors, camera, minimap
/// and registry that the missions and rigs use when they hand control from one vehicle to another.
/// </summary>
public sealed class Game_Controller : Script
{
    public const int LevelCount = 15;

    /// <summary>The live instance of the gameplay scene.</summary>
    public static Game_Controller Static = null!;

    /// <summary>One content root per level, index = level − 1; all start inactive.</summary>
    public SceneObject[] LPlay = Array.Empty<SceneObject>();

    /// <summary>The four trucks: [0] flatbed, [1] wheel-lift, [2] trolley, [3] chain.</summary>
    public SceneObject[] vehicles = Array.Empty<SceneObject>();

    /// <summary>One door per truck slot, each carrying a disabled <see cref="OpenDoor"/>.</summary>
    public SceneObject[] doors = Array.Empty<SceneObject>();

    /// <summary>Carries the <see cref="ChaseCamera"/>.</summary>
    public SceneObject mainCamera = null!;

    /// <summary>Carries the <see cref="Engine.Minimap.Minimap"/>.</summary>
    public SceneObject map = null!;

    public VehicleRegistry vehicleRegistry = null!;

    /// <summary>The chase camera on <see cref="mainCamera"/>.</summary>
    public ChaseCamera Chase => mainCamera.GetComponent<ChaseCamera>()!;

    /// <summary>The minimap on <see cref="map"/>.</summary>
    public Engine.Minimap.Minimap Map => map.GetComponent<Engine.Minimap.Minimap>()!;

    protected override void OnCreate() => Static = this;

    protected override void OnFirstTick() => SelectVehicle();

    /// <summary>Runs the truck choice again.</summary>
    public void StartGame() => SelectVehicle();

    /// <summary>Switches on the current level's content.</summary>
    public void SetInitial()
    {
        int n = _PlayerPrefs.GetCurrentLevelNumber();
        if (n >= 1 && n <= LPlay.Length) LPlay[n - 1].SetActive(true);
    }

    /// <summary>Lifts the truck the camera follows by 2 m, leaving its rotation and velocity alone.</summary>
    public void Resapwan()
    {
        var truck = Chase.PlayerVehicle;
        if (truck == null) return;
        var p = truck.Transform.Position;
        truck.Transform.Position = new Vector3(p.X, p.Y + 2f, p.Z);
    }

    public void SelectVehicle()
    {
        int n = _PlayerPrefs.GetCurrentLevelNumber();
        var controls = GamePlayScript.Static.controls;
        switch (n)
        {
            case 1 or 5 or 6 or 10 or 13:
                HandControlTo(0);
                controls[0].SetActive(true);
                controls[1].SetActive(true);
                break;
            case 2 or 7 or 9 or 14:
                HandControlTo(3);
                controls[2].SetActive(true);
                break;
            case 3 or 12:
                HandControlTo(1);
                break;
            case 8:
                HandControlTo(1);
                vehicles[2].SetActive(false);
                EnableDoor(2);
                break;
            case 4 or 11 or 15:
                HandControlTo(2);
                controls[5].SetActive(true);
                controls[6].SetActive(true);
                break;
        }
    }

    /// <summary>Camera, registry, minimap and door, in that order: the hand-over every truck change repeats.</summary>
    public void HandControlTo(int slot)
    {
        var controller = vehicles[slot].GetComponent<VehicleController>()!;
        Chase.PlayerVehicle = controller;
        vehicleRegistry.Register(controller, controllable: true);
        Map.Target = vehicles[slot];
        EnableDoor(slot);
    }

    /// <summary>Enables the door opener of <paramref name="slot"/>; an opener already enabled does nothing.</summary>
    public void EnableDoor(int slot)
    {
        var opener = doors[slot].GetComponent<OpenDoor>();
        if (opener != null) opener.Enabled = true;
    }
}
