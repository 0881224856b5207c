using Towline.Engine.Scenes;

namespace Towline.Engine.Animation;

/// <summary>
/// Plays a <see cref="KeyframeClip"/> on its object and the descendants the clip names, on game time: every frame
/// tick it advances by the frame's game time (so a time scale of 0 holds it), poses the objects and sends each event
/// passed to its object's scripts by name (no receiver is required). Playing stops at the clip's end unless it loops.
/// </summary>
public sealed class KeyframePlayer : Script
{
    private KeyframeClip? clip;
    private Transform?[] targets = Array.Empty<Transform?>();
    private bool missingReported;
    private bool atStart;
    private float speed = 1f;

    /// <summary>The clip being played or last played.</summary>
    public KeyframeClip? Clip => clip;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time => (float)time;

    // Summed in double so that an event keyed at a whole second comes on the frame that reaches it.
    private double time;

    /// <summary>Starts again from the beginning at the end, sending the events of every pass.</summary>
    public bool Loop { get; set; }

    /// <summary>Playback rate; 1 is as keyed. Negative or not a number counts as 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Plays <paramref name="newClip"/> from its start: the first frame poses it at 0 and sends the events keyed at 0.</summary>
    public void Play(KeyframeClip newClip)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        if (clip != newClip)
        {
            clip = newClip;
            targets = new Transform?[newClip.TrackCount];
            missingReported = false;
        }
        for (int i = 0; i < targets.Length; i++)
        {
            string path = newClip.TrackPath(i);
            targets[i] = path.Length == 0 ? Transform : Transform.Find(path);
        }
        time = 0;
        IsPlaying = true;
        atStart = true;
    }

    /// <summary>Stops where it is; the objects keep their pose.</summary>
    public void Stop() => IsPlaying = false;

    protected internal override void OnTick()
    {
        if (!IsPlaying || clip == null) return;
        double from = time;
        double to = from + (double)Engine.Time.DeltaTime * speed;
        bool first = atStart;
        atStart = false;
        double length = clip.Length;
        if (to >= length && !Loop)
        {
            Pose((float)length);
            SendEvents(from, length, first);
            IsPlaying = false;
            time = length;
            return;
        }
        if (length <= 0)
        {
            Pose(0f);
            SendEvents(0, 0, first);
            return;
        }
        // A loop sends the rest of this pass, then the events of the next from its start.
        while (to >= length)
        {
            SendEvents(from, length, first);
            first = true;
            from = 0;
            to -= length;
        }
        time = to;
        Pose((float)to);
        SendEvents(from, to, first);
    }

    /// <summary>Events after <paramref name="from"/> up to and including <paramref name="to"/>; at the start of a pass, those at 0 too.</summary>
    private void SendEvents(double from, double to, bool includeStart)
    {
        var events = clip!.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if ((e.Time > from || (includeStart && e.Time == from)) && e.Time <= to)
            {
                if (!IsActiveAndEnabled) return;
                SceneObject.SendMessage(e.Name);
            }
        }
    }

    private void Pose(float time)
    {
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            if (t == null || t.IsDestroyed)
            {
                if (!missingReported)
                {
                    missingReported = true;
                    Engine.Log.Error($"{Name}/KeyframePlayer: clip {clip!.Name} names '{clip.TrackPath(i)}', which is not below it");
                }
                continue;
            }
            clip!.Apply(i, t, time);
        }
    }

    protected internal override void OnCopied()
    {
        // A copy plays nothing until told to; its targets are then found below the copy.
        clip = null;
        targets = Array.Empty<Transform?>();
        IsPlaying = false;
        time = 0;
    }
}
