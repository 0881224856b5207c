using Towline.Game.Traffic;
using Xunit;
using Xunit.Abstractions;

namespace Towline.Game.Tests.Traffic;

public class TrafficDrivingTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void Traffic_keeps_its_lanes_for_ten_minutes_without_touching(int seed)
    {
        var rig = new TrafficRig(seed);
        Assert.Equal(30, rig.System.Drivers.Count);
        float worst = 0f;
        string worstWhere = "";
        var travelled = new float[rig.System.Drivers.Count];
        rig.Run(600f, () =>
        {
            for (int i = 0; i < rig.System.Drivers.Count; i++)
            {
                var d = rig.System.Drivers[i];
                travelled[i] += MathF.Max(0f, d.Speed) * TrafficRig.Step;
                if (d.Offset <= worst) continue;
                worst = d.Offset;
                worstWhere = $"{d.Name} {(d.OnTurn ? $"on {d.HeldGate!.Turn.Kind} from {d.Lane}" : $"on {d.Lane}")} at {d.Along:0.0} m, t={rig.Engine.Time.Time:0.0}";
            }
        });
        output.WriteLine($"worst offset {worst:0.00} m ({worstWhere}); unstuck {rig.System.Unstuck}; travelled min {travelled.Min():0} m, mean {travelled.Average():0} m");
        Assert.Equal(0, rig.System.TrafficCollisions);
        Assert.True(worst < 1.0f, $"{worst:0.00} m off the lane: {worstWhere}");
        // Moving traffic, not a jam: every car covers ground at a good share of its pace.
        Assert.True(travelled.Min() > 1500f, $"a car drove only {travelled.Min():0} m in ten minutes");
    }
}
