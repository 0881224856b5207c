/*
 * Checks the two steering functions as plain calculations. LockAt gives the largest steering angle
 * for a speed, and Approach moves the current angle towards the one asked for within a time step.
 */
using Towline.Engine.Vehicles;

namespace Towline.Engine.Tests.Vehicles;

public class SteeringModelTests
{
    private static readonly VehiclePreset Preset = new() { SteerLock = 35f, SteerLockAtSpeed = 10f, TopSpeedKmh = 70f, SteerRate = 120f };

    [Fact]
    public void Lock_shrinks_steadily_from_parking_to_top_speed()
    {
        Assert.Equal(35f, SteeringModel.LockAt(Preset, 0f));
        Assert.Equal(10f, SteeringModel.LockAt(Preset, 70f));
        Assert.Equal(10f, SteeringModel.LockAt(Preset, 120f));
        // Starts just above the 35° lock at standstill, so the first comparison also passes.
        float last = 36f;
        for (float v = 0f; v <= 70f; v += 5f)
        {
            float l = SteeringModel.LockAt(Preset, v);
            Assert.True(l < last);
            last = l;
        }
        Assert.Equal(SteeringModel.LockAt(Preset, 30f), SteeringModel.LockAt(Preset, -30f));
    }

    [Fact]
    public void Wheels_turn_at_the_steer_rate_and_centre_faster()
    {
        // 120° per second for 0.1 s gives 12°.
        float a = SteeringModel.Approach(Preset, 0f, 1f, 0f, 0.1f);
        Assert.Equal(12f, a, 3);
        float back = SteeringModel.Approach(Preset, 20f, 0f, 0f, 0.1f);
        Assert.True(20f - back > 12f);
        // Half a second is far more than 3° needs, so the angle must stop at 0 and not swing past
        // it.
        Assert.Equal(0f, SteeringModel.Approach(Preset, 3f, 0f, 0f, 0.5f));
    }
}
