using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Game.Missions;

/// <summary>Level 1: drive the wrongly parked car onto the flatbed, then bring it home.</summary>
public sealed class L1Script : Script
{
    /// <summary>The live instance, set on the first frame tick.</summary>
    public static L1Script Static = null!;

    /// <summary>The wrongly parked car: a drivable vehicle the start checkpoint hands control to.</summary>
    public SceneObject wrongParkedCar = null!;

    /// <summary>The flatbed's loading trigger; inactive until the start checkpoint.</summary>
    public SceneObject flatbedCollider = null!;

    /// <summary>The end checkpoint; switched on by the loading trigger once the car is on.</summary>
    public SceneObject finalCollider = null!;

    /// <summary>The closing scene, with its own camera.</summary>
    public SceneObject finalAnimation = null!;

    /// <summary>The loaded car's fail-trigger object; switched on by the loading trigger.</summary>
    public SceneObject carGameoverCollider = null!;

    /// <summary>The car's body, carrying the renderer that gets the level's paint.</summary>
    public SceneObject carBody = null!;

    /// <summary>The car's position in its parent's space.</summary>
    public Vector3 carPosition;

    /// <summary>The car's world rotation, Euler degrees.</summary>
    public Vector3 carRotation;

    public Texture texture = null!;

    /// <summary>Runs once, on the game clock, when the level's content first ticks: places, paints and shows the car.</summary>
    protected override void OnFirstTick()
    {
        Static = this;
        MissionSteps.PlaceCar(wrongParkedCar, carPosition, carRotation);
        MissionSteps.Paint(carBody, texture);
        wrongParkedCar.SetActive(true);
    }
}
