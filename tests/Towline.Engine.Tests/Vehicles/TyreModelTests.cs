/*
 * Checks the tyre force calculation for a single wheel and a single step of 1/60 s. Tests build an
 * input with Tyre, call TyreModel.Forces and often carry the contact speed forward themselves to
 * see what the force would do to it. In the result X points along the wheel and Y across it.
 */
using System.Numerics;
using Towline.Engine.Vehicles;

namespace Towline.Engine.Tests.Vehicles;

public class TyreModelTests
{
    private const float Dt = 1f / 60f;
    private const float Load = 10000f;
    /// <summary>
    /// Used as the mass the contact point carries: a force divided by it is an acceleration, so
    /// 1000 N changes the speed by 1 m/s each second.
    /// </summary>
    private const float Share = 1000f;

    private static TyreInput Tyre(float vLong = 0f, float vLat = 0f, float gLong = 0f, float gLat = 0f, float drive = 0f, float brake = 0f, bool locked = false, float grip = 1f) =>
        new(Load, Share, Share, Share, vLong, vLat, gLong, gLat, drive, brake, locked, grip, Dt);

    [Theory]
    [InlineData(0f, 0f, -1.7f, 0f)]
    [InlineData(0.05f, -0.02f, -1.7f, 0.9f)]
    [InlineData(-0.1f, 0.03f, 2.5f, -1.2f)]
    public void A_braked_tyre_at_a_standstill_leaves_the_contact_at_rest_on_a_slope(float vLong, float vLat, float gLong, float gLat)
    {
        var f = TyreModel.Forces(Tyre(vLong, vLat, gLong, gLat, brake: 8000f));
        // What the contact point's velocity becomes over the step under gravity plus the tyre.
        float nextLong = vLong + (f.X / Share + gLong) * Dt;
        float nextLat = vLat + (f.Y / Share + gLat) * Dt;
        // At most a fifth of the starting speed may be left after one step. The 1e-4 is what lets
        // the row that starts at rest pass, since a fifth of 0 is 0.
        Assert.True(MathF.Abs(nextLong) <= MathF.Abs(vLong) * 0.2f + 1e-4f, $"long {vLong} -> {nextLong}");
        Assert.True(MathF.Abs(nextLat) <= MathF.Abs(vLat) * 0.2f + 1e-4f, $"lat {vLat} -> {nextLat}");
    }

    /// <summary>
    /// Most rows ask for more force than the tyre can carry: with a grip of 1.1 and a load of 10000
    /// the limit is 11000, against drive or brake of up to 20000.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> Loads => new()
    {
        { 25f, 3f, 9000f, 0f, false },
        { 25f, 8f, 0f, 20000f, false },
        { 10f, -4f, -20000f, 0f, false },
        { 30f, 6f, 0f, 0f, true },
        { 0.2f, 5f, 20000f, 20000f, false },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Force_never_leaves_the_friction_circle(float vLong, float vLat, float drive, float brake, bool locked)
    {
        var f = TyreModel.Forces(Tyre(vLong, vLat, drive: drive, brake: brake, locked: locked, grip: 1.1f));
        // A locked wheel slides, so its limit is scaled by SlidingGrip as well.
        Assert.True(f.Length() <= 1.1f * Load * (locked ? TyreModel.SlidingGrip : 1f) + 1e-2f, $"{f}");
    }

    [Theory]
    [InlineData(20f, 0.3f)]
    [InlineData(20f, -2f)]
    [InlineData(3f, 0.5f)]
    [InlineData(0.3f, 0.05f)]
    public void Cornering_force_opposes_the_slide_without_reversing_it(float vLong, float vLat)
    {
        var f = TyreModel.Forces(Tyre(vLong, vLat));
        Assert.True(MathF.Sign(f.Y) == -MathF.Sign(vLat));
        float next = vLat + f.Y / Share * Dt;
        // The force may stop the sideways slide within the step but not turn it round, or the car
        // would jitter from side to side. A tiny overshoot from rounding is allowed.
        Assert.True(MathF.Sign(next) == MathF.Sign(vLat) || MathF.Abs(next) < 1e-4f, $"{vLat} -> {next}");
    }

    [Fact]
    public void Cornering_force_peaks_near_the_peak_slip_angle_and_falls_off_beyond()
    {
        float peak = TyreModel.LateralCurve(TyreModel.PeakSlipAngle);
        Assert.Equal(1f, peak, 3);
        Assert.True(TyreModel.LateralCurve(TyreModel.PeakSlipAngle * 0.5f) < peak);
        Assert.InRange(TyreModel.LateralCurve(1.2f), 0.8f, 0.99f);
    }

    [Fact]
    public void Wheelspin_and_locked_wheels_trade_away_cornering_grip()
    {
        var rolling = TyreModel.Forces(Tyre(20f, 2f));
        // Drive and cornering share one friction circle. If all 9000 reach the road out of 10000,
        // at most √(10000² - 9000²), about 4360, is left for cornering.
        var spinning = TyreModel.Forces(Tyre(20f, 2f, drive: 9000f));
        var locked = TyreModel.Forces(Tyre(20f, 2f, locked: true));
        Assert.True(MathF.Abs(spinning.Y) < MathF.Abs(rolling.Y) * 0.8f);
        Assert.True(MathF.Abs(locked.Y) < MathF.Abs(rolling.Y) * 0.7f);
        Assert.True(locked.X < 0f, "a locked wheel slows the car");
    }

    [Fact]
    public void Drive_force_within_grip_passes_through_less_rolling_resistance()
    {
        var f = TyreModel.Forces(Tyre(10f, drive: 3000f, brake: 120f));
        // 3000 of drive less 120 of brake leaves 2880, well inside the 10000 limit.
        Assert.Equal(2880f, f.X, 1);
        // With no load, as on a wheel in the air, there is no force whatever the drive or slide.
        Assert.Equal(Vector2.Zero, TyreModel.Forces(Tyre(10f, 1f, drive: 3000f) with { Load = 0f }));
    }
}
