using Towline.Engine.Interface;
using Towline.Game.Dressing;

namespace Towline.Content.Menus;

/// <summary>
/// A card of the main menu's fleet strip as the keys and the gamepad reach it: left and right step along
/// the strip, bringing the next card into view, up and down leave it. A press on a card still drags the
/// strip, as the strip under it would have.
/// </summary>
public sealed class MainMenuFleetCard : Selectable
{
    public MainMenuFleet fleet = null!;
    public Drag strip = null!;
    public int index;

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        strip.OnPointerDown(e);
    }

    public override void OnPointerDrag(PointerEvent e) => strip.OnPointerDrag(e);

    public override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        strip.OnPointerUp(e);
    }

    protected override bool OnMove(NavigationDirection direction)
    {
        if (direction is NavigationDirection.Up or NavigationDirection.Down) return false;
        int next = index + (direction == NavigationDirection.Left ? -1 : 1);
        // The ends of the strip keep the focus rather than jump to whatever lies beyond.
        if (next >= 0 && next < fleet.cards.Length) fleet.Reveal(fleet.cards[next], focus: true);
        return true;
    }

    protected override void OnSubmit() => Flash();
}
