using Towline.Game.State;

namespace Towline.Game.Missions;

/// <summary>A hook mission's end: a hooked car opens the end checkpoint, which plays the closing scene.</summary>
public sealed class L2Script : EndWatch
{
    protected override bool TakeSignal(GameManager flags)
    {
        if (!flags.isCarHooked) return false;
        flags.isCarHooked = false;
        return true;
    }
}
