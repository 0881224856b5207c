/*
 * Traces one named car of the seed 1 city, printing its state over a short window and then the
 * points of its way through a junction; it asserts nothing.
 */
using Xunit;
using Xunit.Abstractions;

namespace Towline.Game.Tests.Traffic;

public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Scratch()
    {
        var rig = new TrafficRig(1);
        var d = rig.System.Drivers.First(x => x.Name == "Traffic Car 23");
        // Skips 55.6 s; the 48 samples below, ten frames apart, cover the following 8 s.
        rig.Run(63.6f - 8f);
        for (int i = 0; i < 8 * 6; i++)
        {
            rig.Run(1f / 6f);
            var p = d.Vehicle.Body!.Position;
            output.WriteLine($"t={rig.Engine.Time.Time:0.00} pos=({p.X:0.0},{p.Z:0.0}) v={d.Speed:0.0} tgt={d.TargetSpeed:0.0} off={d.Offset:0.00} along={d.Along:0.0} turn={d.OnTurn} {d.HeldGate?.Turn.Kind} len={d.HeldGate?.Path.Length:0.0} steer={d.Vehicle.SteerInput:0.00} lane={d.Lane}");
        }
        var g = d.HeldGate ?? d.NextGate;
        if (g != null) output.WriteLine(string.Join(" ", g.Path.Points.Select(q => $"({q.X:0.0},{q.Z:0.0})")));
    }
}
