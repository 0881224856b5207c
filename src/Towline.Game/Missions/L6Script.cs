using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Game.Missions;

/// <summary>Level 6: two cars onto the flatbed, one after the other, then the loaded truck to the end.</summary>
public sealed class L6Script : Script
{
    /// <summary>The live instance, set on the first frame tick.</summary>
    public static L6Script Static = null!;

    /// <summary>The first car: the start checkpoint hands control to it.</summary>
    public SceneObject car1 = null!;

    /// <summary>The second car: the loading trigger hands control to it after the first is loaded.</summary>
    public SceneObject car2 = null!;

    /// <summary>The flatbed's loading trigger; inactive until the start checkpoint.</summary>
    public SceneObject flatbedCollider = null!;

    /// <summary>The end checkpoint; switched on once both cars are loaded.</summary>
    public SceneObject finalCollider = null!;

    public SceneObject car1GameoverCollider = null!;
    public SceneObject car2GameoverCollider = null!;

    /// <summary>The body of the car painted for this level.</summary>
    public SceneObject carBody = null!;

    /// <summary>The copy of the first car that stands on the flatbed; shown when the first car is loaded.</summary>
    public SceneObject dummyCar = null!;

    public Vector3 carPosition1;
    public Vector3 carRotation1;
    public Vector3 carPosition2;
    public Vector3 carRotation2;
    public Texture texture = null!;

    /// <summary>Runs once, on the game clock, when the level's content first ticks: paints, then places and shows both cars.</summary>
    protected override void OnFirstTick()
    {
        Static = this;
        MissionSteps.Paint(carBody, texture);
        MissionSteps.PlaceCar(car1, carPosition1, carRotation1);
        car1.SetActive(true);
        MissionSteps.PlaceCar(car2, carPosition2, carRotation2);
        car2.SetActive(true);
    }
}
