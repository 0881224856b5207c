/*
 * Checks the drivetrain on its own, with no physics world. The tests feed Drivetrain.Step a speed
 * in m/s, a throttle and a time step, and read back the force, gear and rpm. Validate is checked
 * as well, since it returns null for a usable preset and a message for a bad one.
 */
using Towline.Engine.Vehicles;

namespace Towline.Engine.Tests.Vehicles;

public class DrivetrainTests
{
    private static readonly VehiclePreset Preset = new()
    {
        Name = "test",
        Mass = 1200f,
        Wheels = new[]
        {
            new WheelSetup(new(-0.8f, 0f, 1.3f), 0.34f, 0.3f, 30000f, 3000f, true, false),
            new WheelSetup(new(0.8f, 0f, 1.3f), 0.34f, 0.3f, 30000f, 3000f, true, false),
            new WheelSetup(new(-0.8f, 0f, -1.3f), 0.34f, 0.3f, 30000f, 3000f, false, true),
            new WheelSetup(new(0.8f, 0f, -1.3f), 0.34f, 0.3f, 30000f, 3000f, false, true),
        },
    };

    [Fact]
    public void Torque_curve_peaks_at_the_peak_rpm_and_cuts_at_the_redline()
    {
        var d = new Drivetrain(Preset);
        Assert.Equal(Preset.EngineTorque, d.TorqueAt(Preset.PeakTorqueRpm), 2);
        Assert.True(d.TorqueAt(Preset.IdleRpm) < d.TorqueAt(Preset.PeakTorqueRpm));
        Assert.True(d.TorqueAt(Preset.RedlineRpm - 100f) > 0f);
        Assert.Equal(0f, d.TorqueAt(Preset.RedlineRpm));
    }

    [Fact]
    public void Accelerating_shifts_up_through_every_gear_and_stops_pulling_at_top_speed()
    {
        Assert.Null(Preset.Validate());
        var d = new Drivetrain(Preset);
        float v = 0f, dt = 1f / 60f;
        int highest = 1;
        // Ninety simulated seconds, enough to run through the gears and level off. The loop stands
        // in for the car: force less a drag of 0.4 v², divided by mass, is added to the speed.
        for (int i = 0; i < 60 * 90; i++)
        {
            float f = d.Step(v, 1f, dt);
            v += (f - 0.4f * v * v) / Preset.Mass * dt;
            highest = Math.Max(highest, d.Gear);
            Assert.True(d.Rpm <= Preset.RedlineRpm + 1f);
        }
        Assert.Equal(Preset.ForwardGears, highest);
        Assert.InRange(v * 3.6f, Preset.TopSpeedKmh * 0.95f, Preset.TopSpeedKmh);
        // At exactly top speed the force must be zero even at full throttle.
        Assert.Equal(0f, d.Step(Preset.TopSpeedKmh / 3.6f, 1f, dt));
    }

    [Fact]
    public void Reverse_pulls_backwards_up_to_its_own_top_speed()
    {
        var d = new Drivetrain(Preset);
        d.SelectDirection(reverse: true);
        Assert.Equal(-1, d.Gear);
        Assert.True(d.Step(0f, 1f, 1f / 60f) < 0f);
        Assert.Equal(0f, d.Step(-Preset.ReverseTopSpeedKmh / 3.6f, 1f, 1f / 60f));
        d.SelectDirection(reverse: false);
        Assert.Equal(1, d.Gear);
    }

    [Fact]
    public void A_top_gear_too_short_for_the_top_speed_is_reported()
    {
        // The with expression changes a copy, so the shared Preset keeps its own final drive for
        // the other tests.
        var bad = Preset with { FinalDrive = 12f };
        Assert.Contains("top gear", bad.Validate());
    }
}
