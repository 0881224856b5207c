using Towline.Game.State;

namespace Towline.Game.Missions;

/// <summary>A wheel-lift mission's end: a lifted car opens the end checkpoint, which plays the closing scene.</summary>
public sealed class L3Script : EndWatch
{
    protected override bool TakeSignal(GameManager flags)
    {
        if (!flags.isCarLift) return false;
        flags.isCarLift = false;
        return true;
    }
}
