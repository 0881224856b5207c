/*
 * Builds the level's popups and the key handling that belongs to each. Every builder takes the
 * same path: LevelStyle.Popup makes an inactive panel, the buttons are bound to GamePlayScript
 * methods and set in a row, and LevelStyle.Keys picks which button the keys press. Build collects
 * the results in two orders that must not be confused: the popups by fixed index, the key handlers
 * from the topmost down. The fail and complete popups also carry a script for their line of text.
 */
using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.Level;
using static Towline.Content.Menus.MainMenuStyle;

namespace Towline.Content.Levels.Interface;

/// <summary>
/// The popups of a level, by their index in the controller's popups: [0] pause, [1] level failed, [2] level
/// complete, [3] the last level complete, [5] rate-us; [4] has no popup. The rate-us popup opens over a win popup.
/// </summary>
internal static class LevelPopups
{
    /// <summary>
    /// Above the press catcher (90), so a popup's buttons still answer while the catcher is on, and
    /// below the loading panels (130), which cover an open popup.
    /// </summary>
    public const int SortOrder = 120;
    /// <summary>
    /// Higher than the win popups' 120, so this one lands on top when both are open, yet still
    /// under the loading panels.
    /// </summary>
    public const int RateUsSortOrder = 125;
    /// <summary>
    /// The shared size for the plain buttons. Resume (350) and Next level (380) are wider but reuse
    /// the height, so a row stays level.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(310f, 112f);

    public static (SceneObject?[] popups, PanelKeys[] keys) Build(GamePlayScript gameplay)
    {
        // Six slots for five popups: index 4 is never filled and stays null, so code that walks
        // the array has to allow for null.
        var popups = new SceneObject?[6];
        var keys = new List<PanelKeys>();
        // Rate-us goes first although its index is last, because the handlers are listed topmost
        // first and it can cover a win popup. Placed after that popup, it would break the order
        // GamePlayInterface promises for its Panels.
        keys.Add(RateUs(gameplay, out var rate));
        popups[5] = rate;
        keys.Add(Pause(gameplay, out popups[0]));
        keys.Add(Failed(gameplay, out popups[1]));
        keys.Add(Complete(gameplay, out popups[2]));
        keys.Add(Final(gameplay, out popups[3]));
        return (popups, keys.ToArray());
    }

    /// <summary>
    /// The row takes 310 + 310 + 350 for the buttons plus two gaps of 30, which is 1030 of the
    /// panel's 1160. A longer label or a fourth button needs a wider panel.
    /// </summary>
    private static PanelKeys Pause(GamePlayScript gameplay, out SceneObject? root)
    {
        var (obj, panel) = LevelStyle.Popup("PausePopup", SortOrder, new Vector2(1160f, 540f), "Paused", TextureRef.Pause, Amber);
        Body(panel, "The truck waits where you left it.", 190f, 120f);
        var menu = Secondary("BtnMenu", panel.Transform, ButtonSize, "Menu", TextureRef.Home, gameplay, nameof(GamePlayScript.BtnMenu));
        var replay = Secondary("BtnReplay", panel.Transform, ButtonSize, "Replay", TextureRef.Replay, gameplay, nameof(GamePlayScript.BtnReplay));
        var resume = Primary("BtnResume", panel.Transform, new Vector2(350f, ButtonSize.Y), "Resume", TextureRef.Play, gameplay, nameof(GamePlayScript.BtnResume));
        ButtonRow(panel, 56f, 30f, menu, replay, resume);
        Hint(panel, "Esc or P resumes");
        root = obj;
        // Resume is both the press and the back button, so Enter and Esc alike return to the game.
        return LevelStyle.Keys(obj, resume, resume);
    }

    private static PanelKeys Failed(GamePlayScript gameplay, out SceneObject? root)
    {
        var (obj, panel) = LevelStyle.Popup("FailPopup", SortOrder, new Vector2(1080f, 520f), "Mission failed", TextureRef.Close, Red);
        var line = Body(panel, "", 190f, 150f);
        line.Color = Ink;
        // The body is built empty and filled by FailPopupLine each time the popup opens, from the
        // latest fail reason; a reason it does not know gets a general sentence. The popup is
        // still inactive here, so the text is in place before the first opening needs it.
        obj.AddComponent<FailPopupLine>().line = line;
        var menu = Secondary("BtnMenu", panel.Transform, ButtonSize, "Menu", TextureRef.Home, gameplay, nameof(GamePlayScript.BtnMenu));
        var replay = Primary("BtnReplay", panel.Transform, ButtonSize, "Replay", TextureRef.Replay, gameplay, nameof(GamePlayScript.BtnReplay));
        ButtonRow(panel, 56f, 40f, menu, replay);
        root = obj;
        // No back button is given, so Esc has nothing to press here: the player picks Replay or
        // Menu.
        return LevelStyle.Keys(obj, replay);
    }

    private static PanelKeys Complete(GamePlayScript gameplay, out SceneObject? root)
    {
        var (obj, panel) = LevelStyle.Popup("CompletePopup", SortOrder, new Vector2(1200f, 520f), "Mission complete", TextureRef.Star, Amber);
        var line = Body(panel, "", 190f, 150f);
        line.Color = Ink;
        // As in the fail popup, the text is built empty and handed to its script while the popup
        // is still inactive.
        obj.AddComponent<CompletePopupLine>().line = line;
        var menu = Secondary("BtnMenu", panel.Transform, ButtonSize, "Menu", TextureRef.Home, gameplay, nameof(GamePlayScript.BtnMenu));
        var replay = Secondary("BtnReplay", panel.Transform, ButtonSize, "Replay", TextureRef.Replay, gameplay, nameof(GamePlayScript.BtnReplay));
        var next = Primary("BtnNextLevel", panel.Transform, new Vector2(380f, ButtonSize.Y), "Next level", TextureRef.Next, gameplay, nameof(GamePlayScript.BtnNextLevel));
        ButtonRow(panel, 56f, 30f, menu, replay, next);
        root = obj;
        return LevelStyle.Keys(obj, next);
    }

    /// <summary>
    /// Shown in place of the complete popup after the last level, so it offers Menu and no Next
    /// level. Its words are fixed and need no script, but they state the number of jobs and must be
    /// edited if that changes.
    /// </summary>
    private static PanelKeys Final(GamePlayScript gameplay, out SceneObject? root)
    {
        var (obj, panel) = LevelStyle.Popup("FinalPopup", SortOrder, new Vector2(1160f, 560f), "Every mission done!", TextureRef.Star, Teal);
        var body = Body(panel,
            "All fifteen jobs are finished and the city's streets are clear again. Thank you for driving with Towline.",
            190f, 170f);
        body.Color = Ink;
        var menu = Primary("BtnMenu", panel.Transform, new Vector2(380f, 112f), "Menu", TextureRef.Home, gameplay, nameof(GamePlayScript.BtnMenu));
        ButtonRow(panel, 56f, 0f, menu);
        root = obj;
        return LevelStyle.Keys(obj, menu);
    }

    private static PanelKeys RateUs(GamePlayScript gameplay, out SceneObject? root)
    {
        var (obj, panel) = LevelStyle.Popup("RateUsPopup", RateUsSortOrder, new Vector2(1000f, 520f), "Enjoying Towline?", TextureRef.Star, Amber);
        Body(panel, "If the missions made your day, a rating helps other drivers find the game.", 190f, 140f);
        var no = Secondary("BtnNo", panel.Transform, ButtonSize, "Not now", null, gameplay, nameof(GamePlayScript.BtnNo));
        var rate = Primary("BtnRateUs", panel.Transform, ButtonSize, "Rate", TextureRef.Star, gameplay, nameof(GamePlayScript.BtnRateUs));
        ButtonRow(panel, 56f, 40f, no, rate);
        root = obj;
        // Enter presses Rate and Esc presses Not now, so backing out counts as declining.
        return LevelStyle.Keys(obj, rate, no);
    }

    private static void Hint(Image panel, string text)
    {
        var hint = Label("Hint", panel.Transform, text, 28f, Muted, alignment: TextAlignment.MiddleCenter);
        // Sits just over the button row: buttons 112 high placed 56 up end at 168, and this line
        // starts at 192. Taller buttons would run into it.
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 192f), new Vector2(600f, 40f));
    }
}
