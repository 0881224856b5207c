/*
 * Builds three full-screen canvases that start inactive and are returned for other code to switch
 * on: two loading panels that share one layout and differ in their words, and a clear image that
 * swallows presses. Their sort orders decide what each one covers, and that is what makes them
 * work.
 */
using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using static Towline.Content.Menus.MainMenuStyle;

namespace Towline.Content.Levels.Interface;

/// <summary>The two full-screen loading panels of a level, over everything, and the clear image that catches every press.</summary>
internal static class LoadingPanels
{
    /// <summary>
    /// Over the popups' 120 and 125, so a loading panel also hides a popup that is still open.
    /// </summary>
    public const int SortOrder = 130;
    /// <summary>
    /// Between the HUD (10) and the popups (120): presses meant for the HUD stop here, while popups
    /// stay usable.
    /// </summary>
    public const int ZeroAlphaSortOrder = 90;

    public static SceneObject Loading() => Panel("Loading", "Loading", "Hold tight: the next stop is on its way.");

    public static SceneObject LoadingAd() => Panel("LoadingAd", "One moment", "A short ad may play before you carry on.");

    /// <summary>A full-screen image with no colour that takes every press: the in-level controls stop answering while it is on.</summary>
    public static SceneObject ZeroAlphaImage()
    {
        var canvas = Canvas("ZeroAlphaImage", ZeroAlphaSortOrder);
        canvas.Navigation = false;
        // Invisible, but it must remain a raycast target, which is how it catches presses; do not
        // switch that off as is done for decorative images.
        var image = InterfaceBuilder.Image("Catcher", canvas.Transform, Colors.Clear);
        image.RectTransform.Stretch();
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    /// <summary>
    /// Inside this class a call to Panel means this method, not the menu style's helper of the same
    /// name that the other builders use.
    /// </summary>
    private static SceneObject Panel(string name, string title, string tip)
    {
        var canvas = Canvas(name, SortOrder);
        canvas.Navigation = false;
        // The cover keeps its raycast on, unlike the ring and truck, so presses end here and do
        // not reach what lies beneath.
        var cover = InterfaceBuilder.Image("Cover", canvas.Transform, Colors.White, TextureRef.Gradient(Colors.Hex("#152036"), Colors.Hex("#0F1626")));
        cover.RectTransform.Stretch();
        var ring = InterfaceBuilder.Image("Ring", canvas.Transform, Amber, TextureRef.Ring);
        ring.RaycastTarget = false;
        ring.FillMethod = FillMethod.Radial360;
        // The ring is left open, 0.7 of a turn or 252 degrees, because a closed ring would show no
        // movement while LoadingSpin turns it.
        ring.FillAmount = 0.7f;
        ring.RectTransform.Place(new Vector2(0.5f), new Vector2(0f, 130f), new Vector2(170f, 170f));
        ring.SceneObject.AddComponent<LoadingSpin>();
        // Parented to the canvas, not to the ring, so the truck stays upright in the centre while
        // the ring turns around it; both use the same 130 offset and should move together.
        var truck = InterfaceBuilder.Image("Truck", canvas.Transform, Ink, TextureRef.Truck);
        truck.RaycastTarget = false;
        truck.PreserveAspect = true;
        truck.RectTransform.Place(new Vector2(0.5f), new Vector2(0f, 130f), new Vector2(90f, 90f));
        var heading = Label("Title", canvas.Transform, title, 72f, Ink, bold: true, TextAlignment.MiddleCenter, shadow: true);
        heading.RectTransform.Place(new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(1200f, 100f));
        var text = Label("Tip", canvas.Transform, tip, 36f, Muted, alignment: TextAlignment.MiddleCenter);
        text.RectTransform.Place(new Vector2(0.5f), new Vector2(0f, -120f), new Vector2(1200f, 50f));
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }
}
