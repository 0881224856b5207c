using System.Numerics;
using Towline.Game.Roads;

namespace Towline.Game.Traffic;

/// <summary>
/// One way through a junction as traffic uses it: its path, how fast it is taken, and the other ways through
/// the same junction that cross or merge with it. A car holds the gate from the moment it is let in until its
/// tail is out on the next lane; no two crossing gates are held at once.
/// </summary>
public sealed class TurnGate
{
    internal readonly List<TurnGate> conflicts = new();

    public TurnGate(LaneTurn turn, TrafficPath path)
    {
        Turn = turn;
        Path = path;
        // The tightest bend sets the speed: the sideways pull stays near 2 m/s².
        Radius = TightestRadius(path);
        SpeedMs = Math.Clamp(MathF.Sqrt(2f * Radius), 2.2f, turn.To.SpeedKmh / 3.6f);
    }

    private static float TightestRadius(TrafficPath path)
    {
        float best = float.MaxValue;
        var p = path.Points;
        for (int i = 1; i + 1 < p.Count; i++)
        {
            var a = new Vector2(p[i - 1].X, p[i - 1].Z);
            var b = new Vector2(p[i].X, p[i].Z);
            var c = new Vector2(p[i + 1].X, p[i + 1].Z);
            float cross = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
            if (cross < 1e-5f) continue;
            best = MathF.Min(best, Vector2.Distance(a, b) * Vector2.Distance(b, c) * Vector2.Distance(c, a) / (2f * cross));
        }
        return best;
    }

    public LaneTurn Turn { get; }

    /// <summary>The radius of the way's tightest bend, metres.</summary>
    public float Radius { get; }

    /// <summary>True for a way that doubles back by more than 115° (acute corners, U-turns) or bends tighter than a car steers: taken only where nothing else goes on.</summary>
    public bool IsSharp
    {
        get
        {
            var a = Turn.From.DirectionAt(Turn.From.Length);
            var b = Turn.To.DirectionAt(0f);
            return a.X * b.X + a.Z * b.Z < -0.42f || Radius < 6f;
        }
    }
    public TrafficPath Path { get; }

    /// <summary>The speed the way is driven at, m/s.</summary>
    public float SpeedMs { get; }

    /// <summary>Cars holding the gate now.</summary>
    public int Holders { get; internal set; }

    public IReadOnlyList<TurnGate> Conflicts => conflicts;

    /// <summary>True when no crossing or merging way is held.</summary>
    public bool IsClear
    {
        get
        {
            foreach (var c in conflicts)
                if (c.Holders > 0) return false;
            return true;
        }
    }
}
