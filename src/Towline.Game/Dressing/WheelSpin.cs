using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Level;

namespace Towline.Game.Dressing;

/// <summary>The spin of a towed car's wheel, shared by the two wheel spinners the rigs enable.</summary>
internal static class WheelSpin
{
    public const float StillBelow = 0.3f;
    public const float SlowRate = 180f;
    public const float FastRate = 200f;
    public const float FastFrom = 15f;

    /// <summary>Degrees per second for a truck speed in km/h; null at exactly 15 km/h, where the wheel skips the tick.</summary>
    public static float? RateFor(float speed)
    {
        if (speed < StillBelow) return 0f;
        if (speed < FastFrom) return SlowRate;
        if (speed == FastFrom) return null;
        return FastRate;
    }

    /// <summary>The vehicle the gameplay camera follows at this moment, if any.</summary>
    public static SceneObject? FollowedVehicle()
    {
        var gc = Game_Controller.Static;
        if (gc is not { IsDestroyed: false } || gc.mainCamera is not { IsDestroyed: false } cam) return null;
        return cam.GetComponent<ChaseCamera>()?.PlayerVehicle?.SceneObject;
    }

    /// <summary>Reads the vehicle's speed into <paramref name="speed"/> and turns <paramref name="wheel"/> for one frame.</summary>
    public static void Turn(Transform wheel, SceneObject? player, int axis, float deltaTime, ref float speed)
    {
        if (player == null || player.IsDestroyed) return;
        var vehicle = player.GetComponent<VehicleController>();
        if (vehicle == null) return;
        speed = vehicle.CurrentSpeed;
        Turn(wheel, axis, speed, vehicle.BrakeInput, deltaTime);
    }

    /// <summary>Turns <paramref name="wheel"/> for one frame at a truck speed (km/h) and brake input; backwards while braking.</summary>
    public static void Turn(Transform wheel, int axis, float speed, float brake, float deltaTime)
    {
        if (RateFor(speed) is not { } rate) return;
        if (rate != 0f && brake > 0f) rate = -rate;
        float degrees = rate * deltaTime;
        switch (axis)
        {
            case 0: wheel.Rotate(Engine.WorldAxes.Right, degrees); break;
            case 1: wheel.Rotate(Engine.WorldAxes.Up, degrees); break;
        }
    }
}
