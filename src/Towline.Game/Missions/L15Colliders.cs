/*
 * Drives the stops of level 15, one component per stop, each choosing its reaction by its
 * ColliderType value. The start puts the player in the car and arms the trolley's loading trigger.
 * Each of the two halts stops the vehicle, hides the canvas and starts an animation, then leaves a
 * delayed call to swap the stage objects and the truck. L15Script needs its first tick before a
 * stop reacts, because the level's objects are reached through L15Script.Static; its rig signals
 * open the second halt and the end.
 */
using Towline.Engine.Scenes;
using Towline.Game.Level;
using Towline.Game.Menus;

namespace Towline.Game.Missions;

/// <summary>A level-15 checkpoint: the start hands the player the car, two halts move the player to the next truck, the end plays the closing scene.</summary>
public sealed class L15Colliders : MissionCheckpoint<L15Colliders.ColliderType>
{
    public const float TowTruckSeconds = 7f;
    public const float ChainTruckSeconds = 6f;
    public const int WheelLiftSlot = 1;
    public const int ChainSlot = 3;
    public const int ChainPanel = 2;
    public const int TrolleyPanel = 5;
    public const int TrolleyPanel2 = 6;

    public enum ColliderType : int
    {
        None = 0,
        StartCollider = 1,
        MiddleCollider = 2,
        MiddleCollider1 = 3,
        /// <summary>
        /// The second halt takes 3 here, so the end is 4; in the enums of levels 1, 4 and 6 the end
        /// is 3, and a number does not carry over between levels.
        /// </summary>
        EndCollider = 4,
    }

    protected override CheckpointOutcome React(ColliderType type, SceneObject vehicle)
    {
        var level = L15Script.Static;
        var play = GamePlayScript.Static;
        switch (type)
        {
            case ColliderType.StartCollider:
                MissionSteps.StopStep(vehicle);
                MissionSteps.Deregister();
                MissionSteps.HandOver(level.car);
                // Switched on only now, when the car has been handed over; once the car is loaded,
                // this trigger opens PCollider, the first halt.
                level.wheelLifterCollider.SetActive(true);
                return CheckpointOutcome.Destroyed;
            case ColliderType.MiddleCollider:
                MissionSteps.StopStep(vehicle);
                MissionSteps.Deregister();
                play.ColorChangeToZero();
                play.controls[TrolleyPanel].SetActive(false);
                play.controls[TrolleyPanel2].SetActive(false);
                play.SetCanvasDrawn(false);
                MissionSteps.HideCheckpoint(SceneObject);
                level.pumpAnimation.SetActive(true);
                Invoke(nameof(MoveToTowTruck), TowTruckSeconds);
                // The object has to outlive this reaction, because the delayed call runs on this
                // component; MoveToTowTruck destroys it when done.
                return CheckpointOutcome.Stays;
            case ColliderType.MiddleCollider1:
                MissionSteps.StopStep(vehicle);
                MissionSteps.Deregister();
                play.ColorChangeToZero();
                play.SetCanvasDrawn(false);
                MissionSteps.HideCheckpoint(SceneObject);
                level.PSAnimation.SetActive(true);
                Invoke(nameof(MoveToChainTruck), ChainTruckSeconds);
                return CheckpointOutcome.Stays;
            case ColliderType.EndCollider:
                MissionSteps.StopStep(vehicle);
                play.ColorChangeToZero();
                play.SetCanvasDrawn(false);
                MissionSteps.HideCheckpoint(SceneObject);
                MissionSteps.CutSceneEnd(level.PS1Animation);
                return CheckpointOutcome.Destroyed;
            default:
                return CheckpointOutcome.Stays;
        }
    }

    /// <summary>Delayed call, 7 s of game time after the trolley halt: the wheel-lift stage and its truck.</summary>
    private void MoveToTowTruck()
    {
        var level = L15Script.Static;
        var play = GamePlayScript.Static;
        FadeScript.Static.FadeOut();
        level.objects[0].SetActive(false);
        level.objects[1].SetActive(true);
        MissionSteps.TruckSwitch(WheelLiftSlot);
        // Together with the next call this undoes the halt's ColorChangeToZero and
        // SetCanvasDrawn(false); without the pair the wheel-lift stage would begin with the canvas
        // undrawn.
        play.ColorChangeToOne();
        play.SetCanvasDrawn(true);
        level.l15bStory.SetActive(true);
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>Delayed call, 6 s of game time after the wheel-lift halt: the hook stage and the chain truck with its panel.</summary>
    private void MoveToChainTruck()
    {
        var level = L15Script.Static;
        var play = GamePlayScript.Static;
        FadeScript.Static.FadeOut();
        // Index 1 is the root that MoveToTowTruck switched on, so the stages advance 0, 1, 2.
        level.objects[1].SetActive(false);
        level.objects[2].SetActive(true);
        MissionSteps.TruckSwitch(ChainSlot);
        play.controls[ChainPanel].SetActive(true);
        play.ColorChangeToOne();
        play.SetCanvasDrawn(true);
        level.l15cStory.SetActive(true);
        SceneObject.Destroy(SceneObject);
    }
}
