using System.Numerics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Game.Roads;

/// <summary>
/// Drives its vehicle along a path of the road network through the vehicle's scripted input: it steers for a
/// point ahead on the path, holds the lane's speed and stops at the path's end. It keeps how far the vehicle
/// strayed from the path, for the checks that it stays on the road.
/// </summary>
public sealed class LaneFollower : Script
{
    private VehicleController? vehicle;
    private float[] distances = Array.Empty<float>();
    private int segment;

    /// <summary>The centre line to follow, as <see cref="RoadNetwork.PathOf"/> gives it.</summary>
    public IReadOnlyList<Vector3> Path { get; set; } = Array.Empty<Vector3>();

    public float SpeedKmh { get; set; } = 40f;

    /// <summary>The most the vehicle has been off the path so far, metres.</summary>
    public float MaxOffset { get; private set; }

    /// <summary>Metres along the path reached.</summary>
    public float Along { get; private set; }

    public float Length => distances.Length == 0 ? 0f : distances[^1];
    public bool Finished { get; private set; }

    /// <summary>First frame tick: measures the path and takes the wheel.</summary>
    protected override void OnFirstTick()
    {
        vehicle = SceneObject.GetComponent<VehicleController>();
        distances = new float[Path.Count];
        for (int i = 1; i < Path.Count; i++) distances[i] = distances[i - 1] + Vector3.Distance(Path[i - 1], Path[i]);
        segment = 0;
    }

    /// <summary>Starts the path again from its beginning, for a vehicle put back at its start.</summary>
    public void Restart()
    {
        segment = 0;
        Along = 0f;
        MaxOffset = 0f;
        Finished = false;
    }

    /// <summary>Every fixed step of 1/60 s game time, before the physics step: sets the pedals and the wheel.</summary>
    protected override void OnFixedTick()
    {
        if (vehicle == null || Path.Count < 2) return;
        var pos = vehicle.Transform.Position;
        Track(pos);
        float speed = vehicle.ForwardSpeed;
        float ahead = 5f + MathF.Abs(speed) / 3.6f * 0.7f;
        var target = PointAt(Along + ahead);
        var fwd = vehicle.Transform.Forward;
        var to = target - pos;
        float angle = MathF.Atan2(Cross(fwd, to), Vector2.Dot(Flat(fwd), Flat(to)));
        float steer = Math.Clamp(angle * 180f / MathF.PI / MathF.Max(8f, vehicle.Preset.SteerLock * 0.7f), -1f, 1f);
        float left = Length - Along;
        Finished = left < 2f;
        float want = Finished ? 0f : MathF.Min(SpeedKmh, 8f + left * 2.5f);
        // Slow down for bends: the sharper the way ahead turns, the slower.
        var far = PointAt(Along + ahead * 2.5f) - target;
        float bend = MathF.Abs(MathF.Atan2(Cross(to, far), Vector2.Dot(Flat(to), Flat(far))));
        want = MathF.Min(want, MathF.Max(12f, SpeedKmh * (1f - bend)));
        float error = want - speed;
        float throttle = error > 0f ? Math.Clamp(error / 10f, 0f, 1f) : 0f;
        float brake = error < -3f ? Math.Clamp(-error / 15f, 0f, 1f) : 0f;
        if (Finished) brake = 1f;
        vehicle.ScriptedInput = new DriverInput(throttle, brake, steer, false);
    }

    /// <summary>Hands the vehicle back when the follower goes.</summary>
    protected override void OnDeactivate()
    {
        if (vehicle != null) vehicle.ScriptedInput = null;
    }

    private void Track(Vector3 pos)
    {
        // Search a little way on from the last segment: the path may cross itself elsewhere.
        float best = float.MaxValue;
        int bestSeg = segment;
        float bestAlong = Along;
        for (int i = segment; i < Math.Min(Path.Count - 1, segment + 12); i++)
        {
            var a = Path[i];
            var ab = Path[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-9f ? Math.Clamp(Vector3.Dot(pos - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector2.Distance(Flat(pos), Flat(a + ab * t));
            if (d < best)
            {
                best = d;
                bestSeg = i;
                bestAlong = distances[i] + MathF.Sqrt(len2) * t;
            }
        }
        segment = bestSeg;
        Along = MathF.Max(Along, bestAlong);
        MaxOffset = MathF.Max(MaxOffset, best);
    }

    private Vector3 PointAt(float along)
    {
        if (along >= Length) return Path[^1];
        int i = Array.BinarySearch(distances, along);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, Path.Count - 2);
        float span = distances[i + 1] - distances[i];
        float t = span > 1e-6f ? (along - distances[i]) / span : 0f;
        return Vector3.Lerp(Path[i], Path[i + 1], t);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // Seen from above with x to the right and z ahead, a target to the right gives a positive value here, as the wheel wants.
    private static float Cross(Vector3 a, Vector3 b) => a.Z * b.X - a.X * b.Z;
}
