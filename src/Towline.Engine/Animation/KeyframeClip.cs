using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Animation;

/// <summary>
/// A short animation: keys of local position, rotation (Euler degrees, z-x-y, interpolated angle by angle so a
/// key may turn past a full circle) and scale for the playing object or a descendant named by a path, and named
/// events, each at a time in seconds. Values between keys are linear; before the first key and after the last one
/// the nearest key holds. Built once and shared by any number of players.
/// </summary>
public sealed class KeyframeClip
{
    private readonly List<Track> tracks = new();
    private readonly List<KeyframeEvent> events = new();

    public KeyframeClip(string name) => Name = name;

    public string Name { get; }

    /// <summary>The time of the last key or event, seconds.</summary>
    public float Length { get; private set; }

    public IReadOnlyList<KeyframeEvent> Events => events;

    /// <summary>Keys the local position of the object at <paramref name="path"/> ("" for the player's own object).</summary>
    public KeyframeClip Position(string path, float time, Vector3 value) => Key(path, KeyframeChannel.Position, time, value);

    /// <summary>Keys the local rotation, as Euler angles in degrees.</summary>
    public KeyframeClip Rotation(string path, float time, Vector3 eulerDegrees) => Key(path, KeyframeChannel.Rotation, time, eulerDegrees);

    public KeyframeClip Scale(string path, float time, Vector3 value) => Key(path, KeyframeChannel.Scale, time, value);

    /// <summary>Sends <paramref name="name"/> to the player's object when playback reaches <paramref name="time"/>.</summary>
    public KeyframeClip Event(float time, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        CheckTime(time);
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > time) i--;
        events.Insert(i, new KeyframeEvent(time, name));
        Length = MathF.Max(Length, time);
        return this;
    }

    private KeyframeClip Key(string path, KeyframeChannel channel, float time, Vector3 value)
    {
        ArgumentNullException.ThrowIfNull(path);
        CheckTime(time);
        if (!float.IsFinite(value.X + value.Y + value.Z)) throw new ArgumentException($"clip {Name}: a {channel} key of '{path}' is not a number.");
        Track? track = null;
        foreach (var t in tracks)
            if (t.Path == path && t.Channel == channel) track = t;
        if (track == null) tracks.Add(track = new Track(path, channel));
        track.Add(time, value);
        Length = MathF.Max(Length, time);
        return this;
    }

    private void CheckTime(float time)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), $"clip {Name}: key times are seconds from 0.");
    }

    internal int TrackCount => tracks.Count;

    internal string TrackPath(int i) => tracks[i].Path;

    /// <summary>Poses <paramref name="target"/> with track <paramref name="i"/> at <paramref name="time"/>.</summary>
    internal void Apply(int i, Transform target, float time)
    {
        var track = tracks[i];
        var v = track.Sample(time);
        switch (track.Channel)
        {
            case KeyframeChannel.Position: target.LocalPosition = v; break;
            case KeyframeChannel.Rotation: target.LocalEulerAngles = v; break;
            default: target.LocalScale = v; break;
        }
    }

    private enum KeyframeChannel { Position, Rotation, Scale }

    private sealed class Track(string path, KeyframeChannel channel)
    {
        private readonly List<float> times = new();
        private readonly List<Vector3> values = new();

        public string Path { get; } = path;
        public KeyframeChannel Channel { get; } = channel;

        public void Add(float time, Vector3 value)
        {
            int i = times.Count;
            while (i > 0 && times[i - 1] > time) i--;
            if (i > 0 && times[i - 1] == time)
            {
                values[i - 1] = value;
                return;
            }
            times.Insert(i, time);
            values.Insert(i, value);
        }

        public Vector3 Sample(float time)
        {
            int n = times.Count;
            if (time <= times[0]) return values[0];
            if (time >= times[n - 1]) return values[n - 1];
            int hi = 1;
            while (times[hi] < time) hi++;
            float t0 = times[hi - 1], t1 = times[hi];
            return Vector3.Lerp(values[hi - 1], values[hi], (time - t0) / (t1 - t0));
        }
    }
}
