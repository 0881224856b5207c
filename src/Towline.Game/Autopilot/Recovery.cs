namespace Towline.Game.Autopilot;

/// <summary>
/// Getting unstuck as a player does: pushing without moving for a while means something is in the way, so back
/// off (or pull forward, when it was reversing) with the wheel the other way, then try again; a truck on its
/// side, or stuck again and again, gets the reset key.
/// </summary>
internal sealed class Recovery
{
    public const float StuckSeconds = 2.5f;
    public const float BackOffSeconds = 2f;
    private const int TriesBeforeReset = 3;

    private double stuckSince = double.NaN;
    private double tippedSince = double.NaN;
    private double until;
    private bool forwards;
    private bool steerRight;
    private readonly List<double> tries = new();

    public bool Active { get; private set; }

    /// <summary>The way the recovery moves: forwards when it was reversing, else backwards.</summary>
    public bool Forwards => forwards;

    /// <summary>True once when the reset key is the way out.</summary>
    public bool WantsReset { get; private set; }

    public void Reset()
    {
        Active = false;
        stuckSince = double.NaN;
        tippedSince = double.NaN;
        WantsReset = false;
    }

    /// <summary>Looks for a stuck or tipped vehicle; the reason when a recovery starts.</summary>
    public string? Watch(Sight s, bool pushing, double now)
    {
        WantsReset = false;
        if (s.Upright < 0.5f)
        {
            if (double.IsNaN(tippedSince)) tippedSince = now;
            if (now - tippedSince > 2.0)
            {
                tippedSince = double.NaN;
                WantsReset = true;
                return "tipped over";
            }
        }
        else tippedSince = double.NaN;
        if (!pushing || MathF.Abs(s.Speed) > 1.5f)
        {
            stuckSince = double.NaN;
            return null;
        }
        if (double.IsNaN(stuckSince)) stuckSince = now;
        if (now - stuckSince < StuckSeconds) return null;
        stuckSince = double.NaN;
        tries.RemoveAll(t => now - t > 45.0);
        tries.Add(now);
        if (tries.Count >= TriesBeforeReset)
        {
            tries.Clear();
            WantsReset = true;
            return "stuck again: reset";
        }
        Begin(s, now);
        return "stuck";
    }

    public void Begin(Sight s, double now)
    {
        Active = true;
        until = now + BackOffSeconds;
        // Reversing when stuck means pull forwards, and the other way round.
        forwards = s.Speed < -0.1f || s.Driven?.IsReversing == true;
        steerRight = s.WheelAngle < 0f;
    }

    public void Drive(Sight s, Pedals pedals, double now)
    {
        pedals.Release();
        if (now >= until)
        {
            Active = false;
            return;
        }
        if (forwards) pedals.Throttle = true;
        else pedals.Brake = true;
        if (steerRight) pedals.Right = true;
        else pedals.Left = true;
    }
}
