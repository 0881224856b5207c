using Towline.Content.City;
using Towline.Game.Traffic;
using Xunit;
using Xunit.Abstractions;

namespace Towline.Game.Tests.Traffic;

public class TrafficDrivingTests(ITestOutputHelper output)
{
    /// <summary>Metres after a junction in which a car is still settling into its lane.</summary>
    private const float Settle = 8f;

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void Traffic_keeps_its_lanes_for_ten_minutes_without_touching(int seed)
    {
        var rig = new TrafficRig(seed);
        Assert.Equal(30, rig.System.Drivers.Count);
        float worstLane = 0f, worstTurn = 0f;
        string laneWhere = "", turnWhere = "";
        var travelled = new float[rig.System.Drivers.Count];
        // Seconds each car has been up the lookout's dead end so far, and the longest anyone stayed.
        var onHill = new float[rig.System.Drivers.Count];
        float longestOnHill = 0f;
        int upHill = 0;
        rig.Run(600f, () =>
        {
            for (int i = 0; i < rig.System.Drivers.Count; i++)
            {
                var d = rig.System.Drivers[i];
                travelled[i] += MathF.Max(0f, d.Speed) * TrafficRig.Step;
                if (d.Lane.Road == CityHill.Name)
                {
                    if (onHill[i] == 0f) upHill++;
                    onHill[i] += TrafficRig.Step;
                    longestOnHill = MathF.Max(longestOnHill, onHill[i]);
                }
                else onHill[i] = 0f;
                string where = $"{d.Name} {(d.OnTurn ? $"on {d.HeldGate!.Turn.Kind} from {d.Lane}" : $"on {d.Lane}")} at {d.Along:0.0} m, t={rig.Engine.Time.Time:0.0}";
                if (d.OnTurn || d.Along < Settle)
                {
                    if (d.Offset > worstTurn) (worstTurn, turnWhere) = (d.Offset, where);
                }
                else if (d.Offset > worstLane) (worstLane, laneWhere) = (d.Offset, where);
            }
        });
        output.WriteLine($"worst on lanes {worstLane:0.00} m ({laneWhere}); through junctions {worstTurn:0.00} m ({turnWhere}); unstuck {rig.System.Unstuck}; travelled min {travelled.Min():0} m, mean {travelled.Average():0} m; {upHill} times up the hill, longest {longestOnHill:0} s");
        Assert.Equal(0, rig.System.TrafficCollisions);
        Assert.True(worstLane < 0.8f, $"{worstLane:0.00} m off the lane: {laneWhere}");
        // Through a junction a car cuts its bend a little, never by half a lane.
        Assert.True(worstTurn < 1.2f, $"{worstTurn:0.00} m off the way through the junction: {turnWhere}");
        // Moving traffic, not a jam: every car covers ground.
        Assert.True(travelled.Min() > 500f, $"a car drove only {travelled.Min():0} m in ten minutes");
        // Some cars go up to the lookout; round its turning circle they come back down, and none is held up there.
        Assert.True(upHill > 0, "no car went up Birch Hill");
        Assert.True(longestOnHill < 120f, $"a car stayed {longestOnHill:0} s up Birch Hill");
    }
}
