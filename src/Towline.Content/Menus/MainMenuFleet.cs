using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.Dressing;

namespace Towline.Content.Menus;

/// <summary>
/// Keeps the fleet card that has the keyboard or gamepad focus on screen: the strip slides, within the
/// range the pointer may drag it, so that the whole card shows.
/// </summary>
public sealed class MainMenuFleet : Script
{
    /// <summary>The authored width of the screen and the room kept at its edges, in canvas units.</summary>
    private const float ScreenWidth = 1920f, Margin = 60f;

    public MainMenuFleetCard[] cards = [];

    protected override void OnTick()
    {
        var ui = InterfaceSystem.For(Engine);
        if (ui.FocusVisible && ui.Focused is MainMenuFleetCard card && Array.IndexOf(cards, card) >= 0) Reveal(card, focus: false);
    }

    /// <summary>Slides the strip at once so that <paramref name="card"/> shows, and gives it the focus if asked.</summary>
    public void Reveal(MainMenuFleetCard card, bool focus)
    {
        var rt = card.RectTransform;
        float left = rt.AnchoredPosition.X, right = left + rt.SizeDelta.X;
        var position = Transform.Position;
        float x = position.X;
        if (x + left < Margin) x = Margin - left;
        if (x + right > ScreenWidth - Margin) x = ScreenWidth - Margin - right;
        x = Math.Clamp(x, Drag.MinX, Drag.MaxX);
        var ui = InterfaceSystem.For(Engine);
        if (x != position.X)
        {
            Transform.Position = new Vector3(x, position.Y, position.Z);
            // The card must count as on screen in this very frame, or the focus would fall back to the menu.
            ui.Layout();
        }
        if (focus) ui.Focus(card);
    }
}
