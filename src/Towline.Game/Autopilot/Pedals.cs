using Towline.Engine.Input;

namespace Towline.Game.Autopilot;

/// <summary>
/// The keys the autopilot holds this frame, as a player's fingers would: throttle, brake or reverse, steering
/// and the handbrake are held keys; rig, reset and panel keys are taps, down for one frame and then up.
/// </summary>
internal sealed class Pedals
{
    private static readonly Key[] held = [Key.W, Key.S, Key.A, Key.D, Key.Space];
    private readonly bool[] want = new bool[held.Length];
    private readonly List<Key> taps = new();
    private readonly List<Key> releaseNext = new();

    public bool Throttle { set => want[0] = value; }
    public bool Brake { set => want[1] = value; }
    public bool Left { set => want[2] = value; }
    public bool Right { set => want[3] = value; }
    public bool Handbrake { set => want[4] = value; }

    /// <summary>Lets every driving key go.</summary>
    public void Release() => Array.Clear(want);

    /// <summary>Presses <paramref name="key"/> for the next frame only.</summary>
    public void Tap(Key key)
    {
        if (!taps.Contains(key)) taps.Add(key);
    }

    /// <summary>Writes the wished state into the engine's input before the frame reads it.</summary>
    public void Apply(InputState input)
    {
        foreach (var k in releaseNext) input.SetKey(k, false);
        releaseNext.Clear();
        for (int i = 0; i < held.Length; i++) input.SetKey(held[i], want[i]);
        foreach (var k in taps)
        {
            input.SetKey(k, true);
            releaseNext.Add(k);
        }
        taps.Clear();
    }

    /// <summary>Lets go of everything, for a host that takes the input back.</summary>
    public void LetGo(InputState input)
    {
        Release();
        foreach (var k in held) input.SetKey(k, false);
        foreach (var k in releaseNext) input.SetKey(k, false);
        releaseNext.Clear();
        taps.Clear();
    }
}
