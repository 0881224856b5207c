using System.Numerics;
using Towline.Engine.Scenes;
using Towline.Game.State;

namespace Towline.Game.Comforts;

/// <summary>
/// Hides the mouse cursor while the player drives and shows it with any popup or story panel (they stop game
/// time). Moving the mouse brings it back for a while, for the buttons over the driving view.
/// </summary>
public sealed class CursorKeeper : Script
{
    /// <summary>How long the cursor stays after the mouse last moved while driving, seconds of real time.</summary>
    public const float ShowAfterMove = 2f;

    private Vector2 lastPointer;
    private float sinceMove = ShowAfterMove;
    private bool? shown;

    /// <summary>Every frame, also at time scale 0, on real time.</summary>
    protected override void OnTick()
    {
        var input = Engine.Input;
        if (input.PointerPosition != lastPointer || input.IsPointerDown())
        {
            lastPointer = input.PointerPosition;
            sinceMove = 0f;
        }
        else sinceMove += Engine.Time.RealDeltaTime;
        var state = GameManager.Instance;
        bool driving = state.startGameplay && !state.win && !state.gameover && Engine.Time.TimeScale > 0f;
        Show(!driving || sinceMove < ShowAfterMove);
    }

    /// <summary>The menus always have a cursor, also when the level is left mid-drive.</summary>
    protected override void OnDeactivate() => Show(true);

    protected override void OnDestroyed() => Show(true);

    private void Show(bool visible)
    {
        // Only changes are written: a scripted drag hides the cursor for itself meanwhile.
        if (shown == visible) return;
        shown = visible;
        Engine.Input.CursorVisible = visible;
    }
}
