using System.Numerics;

namespace Towline.Game.Autopilot;

/// <summary>
/// Drives a <see cref="Route"/> with the keys: pure pursuit of a point ahead on the route for the wheel, the
/// wheel angle held on that aim by tapping A and D, and the pedals held on a speed that slows for corners, for the
/// route's end and for vehicles in the lane ahead.
/// </summary>
internal sealed class PathFollower
{
    /// <summary>Comfortable braking, m/s².</summary>
    public const float Braking = 3.2f;

    /// <summary>Reversing speed, km/h: slow enough to stop on a mark.</summary>
    public const float ReverseSpeed = 7f;

    private const float WheelBand = 1.2f;

    /// <summary>The slowest the follower goes while it has not arrived, km/h.</summary>
    private const float CreepSpeed = 3f;

    private Route? route;
    private int segment;

    public Route? Current => route;

    /// <summary>The segment of the route being driven: points before it are behind.</summary>
    public int Segment => segment;

    /// <summary>True once the reference point has reached the route's end.</summary>
    public bool Arrived { get; private set; }

    /// <summary>Whether the follower is asking the vehicle to move.</summary>
    public bool Pushing { get; private set; }

    public void Set(Route next)
    {
        route = next;
        segment = 0;
        Arrived = false;
    }

    /// <summary>Forgets last frame's push; a frame that does not drive the route asks nothing of the vehicle.</summary>
    public void Rest() => Pushing = false;

    public void Clear()
    {
        route = null;
        Arrived = false;
        Pushing = false;
    }

    /// <summary>The point the route is measured from: the front axle's area forwards, the rear bumper's backwards.</summary>
    public static Vector3 Reference(Sight s, bool reverse) => s.Position - (reverse ? s.Forward * (s.HalfLength * 0.8f) : Vector3.Zero);

    public void Drive(Sight s, Pedals pedals, float arriveWithin, float slowFor = float.MaxValue)
    {
        pedals.Release();
        Pushing = false;
        if (route == null || s.Driven == null) return;
        var r = route;
        var me = Reference(s, r.Reverse) with { Y = 0f };
        if (segment == 0 && !r.Reverse) SkipBehind(me, s.Forward);
        Advance(me);
        float remaining = RemainingFrom(me);
        if (remaining <= arriveWithin || (segment >= r.Points.Count - 1 && PastEnd(me)))
        {
            Arrived = true;
            Stop(s, pedals);
            return;
        }

        var motion = r.Reverse ? -s.Forward : s.Forward;
        float speed = MathF.Abs(s.Speed);
        float look = r.Reverse ? 4f : Math.Clamp(4f + speed * 0.22f, 5f, 16f);
        var aim = PointAhead(me, look);
        var to = aim - me;
        float lat = Vector3.Dot(to, s.Right);
        float lon = Vector3.Dot(to, motion);
        float wheelbase = MathF.Max(2.4f, s.HalfLength * 1.2f);
        float wanted;
        if (lon <= 0.2f) wanted = MathF.CopySign(40f, lat);
        else
        {
            float curvature = 2f * lat / MathF.Max(1f, lat * lat + lon * lon);
            wanted = MathF.Atan(curvature * wheelbase) * 180f / MathF.PI;
        }
        Steer(s, pedals, wanted);

        float target = r.Reverse ? MathF.Min(ReverseSpeed, r.Limits[Math.Min(segment + 1, r.Limits.Count - 1)]) : CornerSpeed(me, speed);
        // Braking for the end stops short of it: creep the last metres so the end is reached.
        target = MathF.Min(target, MathF.Max(CreepSpeed, StopSpeed(remaining, r.EndSpeed)));
        target = MathF.Min(target, slowFor);
        // A wheel far off the aim makes a wide arc: slow until it has turned.
        if (MathF.Abs(wanted - s.WheelAngle) > 12f) target = MathF.Min(target, 14f);
        Pedal(s, pedals, r.Reverse, target);
    }

    /// <summary>Holds the brake until stopped, then lets the hold keep the vehicle still.</summary>
    public static void Stop(Sight s, Pedals pedals)
    {
        pedals.Release();
        if (s.Speed > 0.8f) pedals.Brake = true;
        else if (s.Speed < -0.8f) pedals.Throttle = true;
    }

    /// <summary>Turns the wheel towards <paramref name="wanted"/> degrees, right positive.</summary>
    public static void Steer(Sight s, Pedals pedals, float wanted)
    {
        float err = wanted - s.WheelAngle;
        if (err > WheelBand) pedals.Right = true;
        else if (err < -WheelBand) pedals.Left = true;
        // Inside the band a wheel held off centre keeps its key: let go and it springs back.
        else if (MathF.Abs(wanted) > 3f && MathF.Abs(s.WheelAngle) < MathF.Abs(wanted))
        {
            if (wanted > 0f) pedals.Right = true;
            else pedals.Left = true;
        }
    }

    private void Pedal(Sight s, Pedals pedals, bool reverse, float target)
    {
        float v = reverse ? -s.Speed : s.Speed;
        if (v < -0.8f)
        {
            // Rolling the wrong way: the key against the motion works in either gear (S against rolling forwards,
            // W against rolling back). The other one, at walking pace, puts the gearbox the way it rolls and drives on.
            if (reverse) pedals.Brake = true;
            else pedals.Throttle = true;
            return;
        }
        if (v < target - 1.5f)
        {
            Pushing = true;
            if (reverse) pedals.Brake = true;
            else pedals.Throttle = true;
        }
        else if (v > target + 2.5f && v > 0.8f)
        {
            if (reverse) pedals.Throttle = true;
            else pedals.Brake = true;
        }
        else if (target > 0.5f) Pushing = true;
    }

    private static float StopSpeed(float distance, float endSpeed)
    {
        float ve = endSpeed / 3.6f;
        return MathF.Sqrt(ve * ve + 2f * Braking * MathF.Max(0f, distance - 1f)) * 3.6f;
    }

    /// <summary>The speed that every corner within braking reach allows from here, km/h.</summary>
    private float CornerSpeed(Vector3 me, float speed)
    {
        var r = route!;
        float best = r.Limits[Math.Min(segment + 1, r.Limits.Count - 1)];
        float distance = Vector3.Distance(me, r.Points[Math.Min(segment + 1, r.Points.Count - 1)]);
        for (int i = segment + 1; i < r.Points.Count - 1 && distance < 90f; i++)
        {
            var a = Sight.Level(r.Points[i] - r.Points[i - 1]);
            var b = Sight.Level(r.Points[i + 1] - r.Points[i]);
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
            float corner = Math.Clamp(55f - turn * 0.5f, 12f, 60f);
            corner = MathF.Min(corner, r.Limits[i + 1]);
            float vc = corner / 3.6f;
            float allowed = MathF.Sqrt(vc * vc + 2f * Braking * MathF.Max(0f, distance - 3f)) * 3.6f;
            best = MathF.Min(best, allowed);
            distance += Vector3.Distance(r.Points[i], r.Points[i + 1]);
        }
        return best;
    }

    /// <summary>
    /// A way round that sets off from a point behind the vehicle, to a point well ahead, is driven straight to
    /// that one: pursuing the point behind would swing the wheel to full lock and the vehicle off the road.
    /// </summary>
    private void SkipBehind(Vector3 me, Vector3 forward)
    {
        var pts = route!.Points;
        if (pts.Count < 3) return;
        var first = pts[1] - me;
        var next = pts[2] - me;
        float along = Vector3.Dot(next, forward);
        if (Vector3.Dot(first, forward) < -1f && along > 6f && MathF.Abs(Vector3.Dot(next, new Vector3(-forward.Z, 0f, forward.X))) < along * 0.5f) segment = 1;
    }

    private void Advance(Vector3 me)
    {
        var pts = route!.Points;
        while (segment < pts.Count - 1)
        {
            var a = segment == 0 && pts.Count > 1 ? pts[0] : pts[segment];
            var b = pts[segment + 1];
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-6f ? 1f : Vector3.Dot(me - a, ab) / len2;
            if (t < 1f || segment + 1 >= pts.Count - 1) break;
            segment++;
        }
        // A later point within reach means a loop was cut short: skip ahead to it.
        for (int i = pts.Count - 2; i > segment; i--)
        {
            if (Vector3.Distance(me, pts[i]) >= 2.5f) continue;
            segment = i;
            break;
        }
    }

    private bool PastEnd(Vector3 me)
    {
        var pts = route!.Points;
        var a = pts.Count > 1 ? pts[^2] : me;
        var b = pts[^1];
        var ab = b - a;
        float len2 = ab.LengthSquared();
        return len2 > 1e-6f && Vector3.Dot(me - a, ab) / len2 >= 1f && Vector3.Distance(me, b) < 3f;
    }

    private float RemainingFrom(Vector3 me)
    {
        var pts = route!.Points;
        var next = pts[Math.Min(segment + 1, pts.Count - 1)];
        float sum = Vector3.Distance(me, next);
        for (int i = segment + 1; i < pts.Count - 1; i++) sum += Vector3.Distance(pts[i], pts[i + 1]);
        return sum;
    }

    /// <summary>The point <paramref name="distance"/> ahead of the projection of <paramref name="me"/> on the route.</summary>
    private Vector3 PointAhead(Vector3 me, float distance)
    {
        var pts = route!.Points;
        if (pts.Count == 1) return pts[0];
        int i = Math.Min(segment, pts.Count - 2);
        var a = pts[i];
        var b = pts[i + 1];
        var ab = b - a;
        float len = ab.Length();
        float t = len < 1e-4f ? 1f : Math.Clamp(Vector3.Dot(me - a, ab) / (len * len), 0f, 1f);
        var p = a + ab * t;
        float left = distance;
        while (true)
        {
            float toB = Vector3.Distance(p, pts[i + 1]);
            if (toB >= left) return p + Sight.Level(pts[i + 1] - p) * left;
            left -= toB;
            p = pts[i + 1];
            i++;
            if (i >= pts.Count - 1)
            {
                // Past the end the aim runs on along the last leg, so the vehicle arrives straight.
                var last = Sight.Level(pts[^1] - pts[^2]);
                return pts[^1] + last * left;
            }
        }
    }
}
