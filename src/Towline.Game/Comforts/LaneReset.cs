using System.Numerics;
using Towline.Engine;
using Towline.Engine.Input;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Level;
using Towline.Game.Roads;
using Towline.Game.State;

namespace Towline.Game.Comforts;

/// <summary>
/// Gets a stuck truck going again: its key (T, or the pad's D-pad up) during play, or the pause popup's button,
/// puts the truck the camera follows on the nearest lane, facing along it (the lane going its way, if one is near),
/// at rest and in first gear. The 2 m lift of <see cref="Game_Controller.Resapwan"/> stays beside it.
/// </summary>
public sealed class LaneReset : Script
{
    /// <summary>How far to look for a lane going the truck's way before taking any lane, metres.</summary>
    public const float NearRadius = 40f;

    /// <summary>How far to look for any lane at all, metres.</summary>
    public const float FarRadius = 600f;

    /// <summary>How high above the lane the truck is set down, metres: its wheels settle onto the road.</summary>
    public const float DropHeight = 0.6f;

    public RoadNetwork network = null!;

    /// <summary>Every frame: the key, only while driving (a popup stops game time and takes the keys).</summary>
    protected override void OnTick()
    {
        var state = GameManager.Instance;
        if (!state.startGameplay || state.win || state.gameover || Engine.Time.TimeScale <= 0f) return;
        if (Bindings.WasPressed(Engine.Input, InputAction.ToRoad)) PutOnRoad();
    }

    /// <summary>The pause popup's button: back on the road, and driving again.</summary>
    public void BtnToRoad()
    {
        bool placed = PutOnRoad();
        GamePlayScript.Static?.BtnResume();
        if (!placed) Engine.Log.Info("no lane near the truck to put it on");
    }

    /// <summary>Moves the followed truck onto the nearest lane; false when there is no truck or no lane.</summary>
    public bool PutOnRoad()
    {
        var truck = Game_Controller.Static?.Chase.PlayerVehicle;
        if (truck == null || network == null) return false;
        var at = Nearest(network, truck.Transform.Position, truck.Transform.Forward);
        if (at is not { } lane) return false;
        var rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, lane.Heading * Euler.Deg2Rad);
        truck.Transform.SetPositionAndRotation(lane.Point + WorldAxes.Up * DropHeight, rotation);
        if (truck.Body is Rigidbody body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        truck.ResetDriving();
        Game_Controller.Static!.Chase.Cut();
        Engine.Log.Info($"{truck.Name} put back on {lane.Lane}");
        return true;
    }

    /// <summary>The lane point to reset to from <paramref name="position"/>: one going along <paramref name="forward"/> when near, else the nearest.</summary>
    public static LanePosition? Nearest(RoadNetwork network, Vector3 position, Vector3 forward)
    {
        float? heading = null;
        if (forward.X * forward.X + forward.Z * forward.Z > 1e-4f) heading = MathF.Atan2(forward.X, forward.Z) * Euler.Rad2Deg;
        return network.Nearest(position, NearRadius, heading) ?? network.Nearest(position, NearRadius) ?? network.Nearest(position, FarRadius);
    }
}
