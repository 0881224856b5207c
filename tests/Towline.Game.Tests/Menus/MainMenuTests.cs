/*
 * Exercises the main menu scene from outside: its popups, the back key, keyboard focus, the
 * draggable fleet strip, and the values its buttons store. Menu opens the scene with consent
 * already answered unless told otherwise, since an unanswered consent brings up a popup at start.
 * Tests click through the rig when the pointer path matters and call the MainMenu handlers
 * directly when the handler's own guard is under test. Key state persists between frames, so a
 * test that presses a key with SetKey must also release it.
 */
using Towline.Engine.Audio;
using Towline.Engine.Device;
using Towline.Engine.Input;
using Towline.Game.Menus;

namespace Towline.Game.Tests.Menus;

public class MainMenuTests
{
    /// <summary>
    /// With consentAnswered false the store starts empty, and the missing key is what makes the
    /// consent popup appear.
    /// </summary>
    private static MenuRig Menu(bool consentAnswered = true) =>
        new MenuRig(consentAnswered ? [(MainMenu.ConsentSetKey, 1)] : []).Open("0_MainMenu");

    [Fact]
    public void Opening_runs_time_and_sound_lifts_the_fade_and_keeps_the_screen_awake()
    {
        // The rig is built by hand because time and sound have to be stopped before the scene
        // opens; Menu would open it at once.
        var rig = new MenuRig((MainMenu.ConsentSetKey, 1));
        rig.Engine.Time.TimeScale = 0f;
        AudioSystem.Of(rig.Engine).Paused = true;
        rig.Open("0_MainMenu");
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        Assert.False(AudioSystem.Of(rig.Engine).Paused);
        Assert.Equal(SleepTimeout.NeverSleep, rig.Device.SleepTimeout);
        var music = rig.Object(MainMenu.MusicObjectName).GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        Assert.Equal(1f, music.Volume);
        // Allows the fade time to run out before its image is expected to be fully transparent.
        rig.Seconds(1.6f);
        Assert.Equal(0f, FadeScript.Static.fadeImg.Alpha);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_consent_popup_shows_at_start_only_until_it_was_answered(bool answered, bool shown)
    {
        var rig = Menu(consentAnswered: answered);
        Assert.Equal(shown, rig.Script<MainMenu>().consent.ActiveSelf);
    }

    public enum Popup { None, Exit, Policy, Consent }

    /// <summary>The back key opens the exit dialog unless the menu itself has the exit dialog or the privacy policy up.</summary>
    [Theory]
    [InlineData(Popup.None, true)]
    [InlineData(Popup.Exit, true)]
    [InlineData(Popup.Policy, false)]
    [InlineData(Popup.Consent, true)]
    public void The_back_key_in_each_popup_state(Popup open, bool dialogAfter)
    {
        // The consent state needs no click: leaving the question unanswered opens that popup with
        // the scene.
        var rig = Menu(consentAnswered: open != Popup.Consent);
        var menu = rig.Script<MainMenu>();
        if (open == Popup.Exit) Assert.True(rig.Click("BtnExit"));
        if (open == Popup.Policy) Assert.True(rig.Click("BtnPrivacy"));
        rig.Hold(Key.Escape, 0.2f);
        // Only the privacy policy blocks the exit dialog. Over the consent popup the dialog opens
        // as well, and both are then active.
        Assert.Equal(dialogAfter, menu.Dailog.ActiveSelf);
        Assert.Equal(open == Popup.Policy, menu.policy.ActiveSelf);
        Assert.Equal(open == Popup.Consent, menu.consent.ActiveSelf);
    }

    [Fact]
    public void A_held_back_key_opens_the_dialog_once_and_no_opens_it_again_while_still_held()
    {
        var rig = Menu();
        var menu = rig.Script<MainMenu>();
        // Uses SetKey instead of rig.Hold, because the key has to stay down across the BtnNo call
        // below.
        rig.Engine.Input.SetKey(Key.Escape, true);
        rig.Seconds(1f);
        Assert.True(menu.Dailog.ActiveSelf);
        // Opening by key plays no click sound.
        Assert.False(menu.click.IsPlaying);
        menu.BtnNo();
        Assert.False(menu.Dailog.ActiveSelf);
        // The key is still down, so a single frame is enough to reopen the dialog: the menu reacts
        // to the key being held, not just to the moment it goes down.
        rig.Frames(1);
        Assert.True(menu.Dailog.ActiveSelf);
        // Released before the click, since rig.Click runs 3 more frames, in which a held key would
        // open the dialog again.
        rig.Engine.Input.SetKey(Key.Escape, false);
        Assert.True(rig.Click("BtnNo"));
        Assert.False(menu.Dailog.ActiveSelf);
        Assert.Equal(0, rig.Engine.ExceptionCount);
    }

    [Fact]
    public void The_privacy_popup_cannot_open_over_the_exit_dialog_nor_the_dialog_over_it()
    {
        var rig = Menu();
        var menu = rig.Script<MainMenu>();
        // Direct calls bypass the buttons, so what refuses the second popup here is the handler
        // itself.
        menu.BtnExit();
        menu.BtnPrivacyPolicy();
        Assert.False(menu.policy.ActiveSelf);
        menu.BtnNo();
        menu.BtnPrivacyPolicy();
        menu.BtnExit();
        Assert.True(menu.policy.ActiveSelf);
        Assert.False(menu.Dailog.ActiveSelf);
    }

    [Theory]
    [InlineData("BtnAccept", 1, 1, 0)]
    [InlineData("BtnDecline", 0, 0, 0)]
    [InlineData("BtnAgree", 0, 1, 1)]
    [InlineData("BtnNothanks", 0, 1, 1)]
    public void Popup_answers_store_their_keys_and_close(string button, int policy, int consent, int consentSet)
    {
        var rig = Menu(consentAnswered: false);
        var menu = rig.Script<MainMenu>();
        if (button is "BtnAccept" or "BtnDecline")
        {
            // The consent popup is answered first to get it out of the way. That stores 1 under
            // both consent keys, so they are set back to 0; what is read at the end then comes
            // from the policy answer alone. BtnAccept, for example, leaves Policy 1, Consent 1 and
            // the consent-set key 0.
            Assert.True(rig.Click("BtnAgree"));
            rig.Store.SetInt("Consent", 0);
            rig.Store.SetInt(MainMenu.ConsentSetKey, 0);
            Assert.True(rig.Click("BtnPrivacy"));
        }
        Assert.True(rig.Click(button));
        Assert.Equal(policy, rig.Store.GetInt("Policy"));
        Assert.Equal(consent, rig.Store.GetInt("Consent"));
        Assert.Equal(consentSet, rig.Store.GetInt(MainMenu.ConsentSetKey));
        Assert.False(menu.policy.ActiveSelf);
        Assert.False(menu.consent.ActiveSelf);
        // An open policy would block the exit dialog, so its opening shows that the answer left
        // nothing blocking.
        menu.BtnExit();
        Assert.True(menu.Dailog.ActiveSelf);
    }

    [Fact]
    public void Rate_stores_the_answer_and_the_link_opens_the_policy_page()
    {
        var rig = Menu();
        Assert.True(rig.Click("BtnRate"));
        Assert.Equal(1, rig.Store.GetInt("Rate"));
        Assert.True(rig.Click("BtnPrivacy"));
        Assert.True(rig.Click("BtnSiteLink"));
        // The log sink puts the lower-case level before the text, hence the leading "info".
        Assert.Contains($"info url open {Content.Menus.MainMenuScene.PolicyUrl}", rig.Log.Lines);
    }

    [Fact]
    public void Play_loads_the_level_selection_and_yes_quits()
    {
        var rig = Menu();
        Assert.True(rig.Click("BtnPlay"));
        Assert.Equal("1_LevelSelection", rig.Scene);
        rig.Open("0_MainMenu");
        Assert.True(rig.Click("BtnExit"));
        // Opening the exit dialog must not request the quit; only BtnYes does.
        Assert.False(rig.Device.QuitRequested);
        Assert.True(rig.Click("BtnYes"));
        Assert.True(rig.Device.QuitRequested);
    }

    [Fact]
    public void Keys_move_a_visible_focus_from_play_and_enter_presses()
    {
        var rig = Menu();
        // The first key press only brings up the focus on BtnPlay; moving starts with the second.
        rig.Tap(Key.Down);
        Assert.Equal("BtnPlay", rig.Ui.Focused?.SceneObject.Name);
        Assert.True(rig.Ui.FocusVisible);
        rig.Tap(Key.Down);
        rig.Tap(Key.Left);
        Assert.Equal("BtnRate", rig.Ui.Focused?.SceneObject.Name);
        rig.Tap(Key.Escape);
        // Gives the dialog time to open and take the focus, which lands on BtnNo.
        rig.Seconds(0.8f);
        Assert.Equal("BtnNo", rig.Ui.Focused?.SceneObject.Name);
        rig.Tap(Key.Right);
        Assert.Equal("BtnYes", rig.Ui.Focused?.SceneObject.Name);
        rig.Tap(Key.Left);
        rig.Tap(Key.Enter);
        Assert.False(rig.Script<MainMenu>().Dailog.ActiveSelf);
        // Closing the dialog returns the focus to the menu, so the next Enter presses BtnPlay.
        Assert.Equal("BtnPlay", rig.Ui.Focused?.SceneObject.Name);
        rig.Tap(Key.Enter);
        Assert.Equal("1_LevelSelection", rig.Scene);
    }

    [Fact]
    public void Keys_reach_every_fleet_card_the_strip_following_and_the_pointer_still_drags_it()
    {
        var rig = Menu();
        var strip = rig.Object("Canvas/FleetStrip");
        var cards = rig.Script<Content.Menus.MainMenuFleet>().cards;
        rig.Tap(Key.Down);
        rig.Tap(Key.Down);
        rig.Tap(Key.Down);
        Assert.IsType<Content.Menus.MainMenuFleetCard>(rig.Ui.Focused);
        // One press per card is more than enough to reach the last card; the surplus must leave
        // the focus there.
        foreach (var _ in cards) rig.Tap(Key.Right);
        Assert.Same(cards[^1], rig.Ui.Focused);
        Assert.True(rig.Ui.IsClickable(cards[^1]));
        // With the last card focused, the strip has scrolled to its left limit, compared to one
        // decimal place.
        Assert.Equal(Game.Dressing.Drag.MinX, strip.Transform.Position.X, 1);
        for (int i = cards.Length - 2; i >= 0; i--)
        {
            rig.Tap(Key.Left);
            Assert.Same(cards[i], rig.Ui.Focused);
            Assert.True(rig.Ui.IsClickable(cards[i]), $"card {i} is on screen");
        }
        rig.Tap(Key.Up);
        Assert.IsNotType<Content.Menus.MainMenuFleetCard>(rig.Ui.Focused);

        var from = cards[1].RectTransform.ScreenCenter;
        float before = strip.Transform.Position.X;
        // Press, move and release each get a frame of their own, so the input path sees a drag and
        // not a single jump. The pointer moves 300 to the left, and the strip has to follow by
        // more than 200.
        rig.Engine.Input.SetPointer(from);
        rig.Engine.Input.SetPointerButton(PointerButton.Primary, true);
        rig.Frames(1);
        rig.Engine.Input.SetPointer(from - new System.Numerics.Vector2(300f, 0f));
        rig.Frames(1);
        rig.Engine.Input.SetPointerButton(PointerButton.Primary, false);
        rig.Frames(1);
        Assert.True(strip.Transform.Position.X < before - 200f, "a press on a card drags the strip");
    }
}
