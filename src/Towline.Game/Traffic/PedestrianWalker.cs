using System.Numerics;
using Towline.Engine;
using Towline.Engine.Scenes;

namespace Towline.Game.Traffic;

/// <summary>
/// Walks one person along the <see cref="WalkGraph"/>: pavement by pavement, round corners, over crossings,
/// picking a way at random at every node (never straight back unless the way ends). At the kerb of a
/// crossing they wait while a vehicle is on it, moves near it or comes close; one standing short of it is waiting
/// for them, and they go. Nobody walks into a vehicle: a person with one
/// right in their way stops, and after <see cref="BlockedTurnBack"/> seconds turns back the way they came.
/// Arms and legs swing with the stride.
/// </summary>
public sealed class PedestrianWalker : Script
{
    /// <summary>Metres from the crossing within which a moving vehicle keeps a person on the kerb.</summary>
    public const float KerbWait = 5f;

    /// <summary>Metres from the crossing within which an approaching vehicle keeps a person on the kerb.</summary>
    public const float ApproachWait = 28f;

    /// <summary>Seconds a person stands in front of a vehicle in their way before turning back.</summary>
    public const float BlockedTurnBack = 2f;

    /// <summary>Metres kept between a person's middle and the side of a vehicle in their way.</summary>
    private const float Personal = 0.75f;

    private const float Swing = 32f;
    private const float StrideLength = 1.3f;

    private WalkEdge edge;
    private float along;
    private WalkEdge posedEdge;
    private float posedAlong;
    private int posedVersion = -1;
    private float phase;
    private float amplitude;
    private Vector3 velocity;
    private readonly List<int> near = new();
    private float blockedTime;
    private int farStep;

    /// <summary>Fixed steps a person far from the player walks at a time.</summary>
    private const int FarEvery = 4;

    public TrafficSystem System { get; set; } = null!;
    public WalkGraph Graph { get; set; } = null!;

    /// <summary>The person's own sequence of choices of the way on at each node.</summary>
    public Random Choices { get; set; } = new(1);

    /// <summary>Walking speed, m/s.</summary>
    public float WalkSpeed { get; set; } = 1.3f;

    /// <summary>The limbs' pivots at shoulder and hip; they swing about their local x axis.</summary>
    public Transform? LeftArm { get; set; }

    public Transform? RightArm { get; set; }
    public Transform? LeftLeg { get; set; }
    public Transform? RightLeg { get; set; }

    /// <summary>True while the person stands at the kerb for a crossing to clear.</summary>
    public bool IsWaiting { get; private set; }

    /// <summary>True while a vehicle stands right in the person's way.</summary>
    public bool IsBlocked { get; private set; }

    /// <summary>True while the person is out of the player's sight and reach, and walks on only every few steps.</summary>
    public bool IsFar { get; private set; }

    /// <summary>The edge being walked.</summary>
    public WalkEdge Edge => edge;

    /// <summary>Starts the walk <paramref name="at"/> metres along <paramref name="start"/>.</summary>
    public void Place(WalkEdge start, float at)
    {
        edge = start;
        along = Math.Clamp(at, 0f, start.Length);
        IsWaiting = false;
        IsBlocked = false;
        blockedTime = 0f;
        Pose();
    }

    /// <summary>The person as an obstacle for traffic.</summary>
    internal TrafficObstacle Snapshot()
    {
        var fwd = Transform.Forward;
        return new TrafficObstacle(Transform.Position, Vector3.Normalize(new Vector3(fwd.X, 0f, fwd.Z) + new Vector3(0f, 0f, 1e-6f)), 0.3f, 0.4f, velocity, this);
    }

    /// <summary>First frame tick: joins the system.</summary>
    protected override void OnFirstTick()
    {
        if (!System.Walkers.Contains(this)) System.Add(this);
    }

    /// <summary>Every fixed step of 1/60 s game time: walks on, or waits at the kerb.</summary>
    protected override void OnFixedTick()
    {
        if (Graph == null) return;
        float dt = Engine.Time.DeltaTime;
        if (IsFar)
        {
            // Far from the player a person walks on every few steps at a time, and swings no limbs nobody sees.
            if (++farStep < FarEvery) return;
            dt *= farStep;
            farStep = 0;
        }
        var before = Transform.Position;
        IsFar = System.MayGoFar(before, IsFar);
        if (IsWaiting)
        {
            if (CrossingClear(edge)) IsWaiting = false;
        }
        else if (InTheWay())
        {
            IsBlocked = true;
            blockedTime += dt;
            if (blockedTime >= BlockedTurnBack) TurnBack();
        }
        else
        {
            IsBlocked = false;
            blockedTime = 0f;
            along += WalkSpeed * dt;
            if (along >= edge.Length)
            {
                var next = Choose(edge);
                if (next.IsCrossing && !CrossingClear(next)) IsWaiting = true;
                edge = next;
                along = 0f;
            }
        }
        Pose();
        velocity = (Transform.Position - before) / MathF.Max(dt, 1e-4f);
        bool standing = IsWaiting || IsBlocked;
        float stride = standing ? 0f : WalkSpeed * dt / StrideLength * MathF.PI;
        phase = (phase + stride) % (MathF.PI * 2f);
        amplitude = float.Lerp(amplitude, standing ? 0f : 1f, 1f - MathF.Exp(-dt * 6f));
    }

    /// <summary>A copy stands on a transform of its own, which its first step poses afresh.</summary>
    protected override void OnCopied() => posedVersion = -1;

    /// <summary>Every frame tick: swings the limbs.</summary>
    protected override void OnTick()
    {
        if (IsFar) return;
        float a = MathF.Sin(phase) * Swing * amplitude;
        SetSwing(LeftArm, a * 0.8f);
        SetSwing(RightArm, -a * 0.8f);
        SetSwing(LeftLeg, -a);
        SetSwing(RightLeg, a);
    }

    private static void SetSwing(Transform? limb, float degrees)
    {
        if (limb != null) limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Euler.Deg2Rad);
    }

    private void Pose()
    {
        var a = Graph.Node(edge.From);
        var b = Graph.Node(edge.To);
        float t = edge.Length > 1e-4f ? along / edge.Length : 1f;
        var p = Vector3.Lerp(a, b, t);
        var dir = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        bool turned = dir.LengthSquared() > 1e-6f;
        // Standing where the last step placed it, untouched since, a person keeps that pose as it is.
        if (turned && posedEdge == edge && posedAlong == along && posedVersion == Transform.Version) return;
        var rot = turned ? Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.Atan2(dir.X, dir.Z)) : Transform.Rotation;
        Transform.SetPositionAndRotation(p, rot);
        posedEdge = edge;
        posedAlong = along;
        posedVersion = Transform.Version;
    }

    /// <summary>True when the next stride would bring the person closer than <see cref="Personal"/> to a vehicle's side.</summary>
    private bool InTheWay()
    {
        var pos = Transform.Position;
        var a = Graph.Node(edge.From);
        var b = Graph.Node(edge.To);
        var dir = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        float len = dir.Length();
        if (len < 1e-4f) return false;
        var probe = pos + dir * (0.5f / len);
        var obstacles = System.Obstacles;
        System.Grid.Near(pos, System.Grid.MaxHalfLength + Personal + 2f, near, inOrder: false);
        for (int n = 0; n < near.Count; n++)
        {
            ref readonly var o = ref obstacles[near[n]];
            if (o.Owner is PedestrianWalker) continue;
            float dx = o.Position.X - pos.X, dz = o.Position.Z - pos.Z;
            float r = o.HalfLength + Personal + 1f;
            if (dx * dx + dz * dz > r * r) continue;
            float ahead = o.DistanceTo(probe);
            // Only a vehicle the person is walking towards holds them; one they are leaving behind does not.
            if (ahead < o.HalfWidth + Personal && ahead < o.DistanceTo(pos)) return true;
        }
        return false;
    }

    /// <summary>Walks back along the edge being walked, from where the person stands.</summary>
    private void TurnBack()
    {
        var back = Graph.EdgesFrom(edge.To);
        for (int i = 0; i < back.Count; i++)
        {
            var e = back[i];
            if (e.To != edge.From) continue;
            along = MathF.Max(0f, e.Length - along);
            edge = e;
            blockedTime = 0f;
            IsBlocked = false;
            return;
        }
        blockedTime = 0f;
    }

    private WalkEdge Choose(WalkEdge came)
    {
        var from = Graph.EdgesFrom(came.To);
        int count = 0;
        for (int i = 0; i < from.Count; i++)
            if (from[i].To != came.From) count++;
        if (count == 0) return from[0];
        int pick = count == 1 ? 0 : Choices.Next(count);
        for (int i = 0; i < from.Count; i++)
        {
            if (from[i].To == came.From) continue;
            if (pick-- == 0) return from[i];
        }
        return from[0];
    }

    /// <summary>True when no vehicle is on or near the crossing of <paramref name="crossing"/>, nor coming towards it.</summary>
    private bool CrossingClear(WalkEdge crossing)
    {
        var a = Graph.Node(crossing.From);
        var b = Graph.Node(crossing.To);
        var mid = (a + b) * 0.5f;
        var obstacles = System.Obstacles;
        System.Grid.Near(mid, Vector3.Distance(a, b) * 0.5f + ApproachWait + System.Grid.MaxHalfLength + 1f, near, inOrder: false);
        for (int n = 0; n < near.Count; n++)
        {
            ref readonly var o = ref obstacles[near[n]];
            if (o.Owner is PedestrianWalker) continue;
            float d = GroundDistance.ToSegment(o.Position, a, b) - o.HalfLength;
            // One standing short of the crossing is waiting for the person to go: only one on it, or moving near it, holds them.
            bool moving = o.Velocity.LengthSquared() > 0.25f;
            if (d < 0.5f || d < KerbWait && moving) return false;
            if (d > ApproachWait) continue;
            var to = mid - o.Position;
            if (Vector3.Dot(o.Velocity, to) > 0f && o.Velocity.LengthSquared() > 1f) return false;
        }
        return true;
    }
}
