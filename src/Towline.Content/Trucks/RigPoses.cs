using System.Numerics;
using Towline.Engine.Scenes;
using Towline.Engine.Tweens;

namespace Towline.Content.Trucks;

/// <summary>
/// Swings a truck's rig by hand between its rest pose and the end pose of its sequence, each move a linear
/// tween of a second: for looking at the rigs while building the trucks, not the rigs' own sequences.
/// </summary>
public static class RigPoses
{
    public static void Swing(TruckFleet fleet, int slot, bool extend)
    {
        switch (slot)
        {
            case TruckFleet.Flatbed:
                Move(fleet.FlatbedBed, extend ? new Vector3(-180f, 1.538f, 49f) : FlatbedTruck.StowedPosition);
                Rotate(fleet.FlatbedBed, y: extend ? -11f : 0f);
                break;
            case TruckFleet.WheelLift:
                Move(fleet.LiftRod, extend ? new Vector3(-50f, 0f, 8f) : WheelLiftTruck.RodRest);
                Move(fleet.LiftRope, extend ? new Vector3(0f, 0.5f, 3.05f) : WheelLiftTruck.RopeRest);
                for (int i = 0; i < fleet.LiftLocks.Length; i++)
                {
                    TweenRequest.MoveTo(x: extend ? -20f : -1f).Over(1f).Start(fleet.LiftLocks[i]);
                    Rotate(fleet.LiftLocks[i], x: extend ? 0f : i == 0 ? 90f : 270f);
                }
                break;
            case TruckFleet.Trolley:
                Rotate(fleet.TrolleyDeck, y: extend ? 15f : TrolleyTruck.RestAngle);
                break;
            default:
                Move(fleet.ChainHook, extend ? new Vector3(-1.2f, 0.16f, 0f) : ChainTruck.HookRest);
                break;
        }
    }

    private static void Move(SceneObject o, Vector3 to) => TweenRequest.MoveTo(to).Over(1f).Start(o);

    private static void Rotate(SceneObject o, float? x = null, float? y = null) => TweenRequest.RotateTo(x: x, y: y).Over(1f).Start(o);
}
