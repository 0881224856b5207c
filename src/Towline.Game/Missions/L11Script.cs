using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Game.Missions;

/// <summary>Level 11: the car onto the trolley, a pump stop, then the mechanic shop.</summary>
public sealed class L11Script : Script
{
    public static readonly Vector3 CarPosition = new(-493f, 2.73f, -938.4f);
    public static readonly Vector3 CarRotation = new(0f, 90f, 0f);

    /// <summary>The live instance, set on the first frame tick.</summary>
    public static L11Script Static = null!;

    /// <summary>The car to take: a drivable vehicle the start checkpoint hands control to.</summary>
    public SceneObject car = null!;

    /// <summary>The trolley's loading trigger; inactive until the start checkpoint.</summary>
    public SceneObject wheelLifterCollider = null!;

    /// <summary>The pump checkpoint; switched on by the loading trigger once the car is on the trolley.</summary>
    public SceneObject middleCollider = null!;

    /// <summary>The end checkpoint at the mechanic shop; switched on when the halt ends.</summary>
    public SceneObject finalCollider = null!;

    /// <summary>The car's body, carrying the renderer that gets the level's paint.</summary>
    public SceneObject carBody = null!;

    /// <summary>The pump animation; on at the pump checkpoint, off when the halt ends.</summary>
    public SceneObject pumpAnimation = null!;

    public Texture texture = null!;

    /// <summary>Runs once, on the game clock, when the level's content first ticks: places, paints and shows the car.</summary>
    protected override void OnFirstTick()
    {
        Static = this;
        MissionSteps.PlaceCar(car, CarPosition, CarRotation);
        MissionSteps.Paint(carBody, texture);
        car.SetActive(true);
    }
}
