/*
 * Presses keys, clicks buttons and drags the slider of the showroom scene, then reads the outcome
 * from ShowroomControls and from the voices the audio backend recorded. The constructor loads the
 * scene, lets it settle and empties the list of created voices, so a test sees only the sounds it
 * causes itself. xUnit makes a new instance for each test case, so no case inherits switches or
 * voices from another. Input takes effect when a frame runs, which is why Press and Click step the
 * engine themselves.
 */
using System.Numerics;
using Towline.Content;
using Towline.Content.Showroom;
using Towline.Content.Sounds;
using Towline.Engine;
using Towline.Engine.Audio;
using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.Menus;

namespace Towline.Game.Tests.Showroom;

/// <summary>The showroom on a headless engine with a recording audio backend and a 1920 x 1080 screen.</summary>
public sealed class ShowroomTests
{
    private readonly GameEngine engine = new();
    private readonly RecordingAudioBackend audio;
    private readonly ShowroomControls controls;

    public ShowroomTests()
    {
        // The clock reads the engine's own time, so clips run on and end as frames are stepped.
        // The backend is made here because a field initialiser cannot refer to another instance
        // field.
        audio = new RecordingAudioBackend(() => engine.Time.RealTimeAsDouble);
        AudioSystem.Install(engine, audio);
        InterfaceSystem.For(engine).ScreenSize = new Vector2(1920f, 1080f);
        ContentRegistry.RegisterScenes(engine);
        engine.Scenes.LoadNow(ShowroomScene.SceneName);
        Frames(3);
        controls = SceneObject.Find("Showroom Controls")!.GetComponent<ShowroomControls>()!;
        // Loading the scene already starts voices, the music among them; left in the list they
        // would break the exact comparisons with Created.
        audio.Created.Clear();
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(1f / 60f);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so two calls in a row count as two
    /// presses.
    /// </summary>
    private void Press(Key key)
    {
        engine.Input.SetKey(key, true);
        Frames(1);
        engine.Input.SetKey(key, false);
        Frames(1);
    }

    /// <summary>
    /// Finding the button and being able to click it are asserted separately, so a failure tells a
    /// missing button from a blocked one.
    /// </summary>
    private void Click(string button)
    {
        var system = InterfaceSystem.For(engine);
        var target = system.FindButton(button);
        Assert.NotNull(target);
        Assert.True(system.Click(target), $"{button} is not clickable");
        Frames(3);
    }

    [Theory]
    [InlineData(Key.D1, "BtnClick", "click")]
    [InlineData(Key.D2, "BtnHorn", "horn")]
    [InlineData(Key.D3, "BtnCrash", "crash")]
    [InlineData(Key.D4, "BtnWin", "win")]
    [InlineData(Key.D5, "BtnFail", "fail")]
    public void A_number_key_and_its_button_play_the_same_sound(Key key, string button, string clip)
    {
        Press(key);
        // Comparing the whole list shows that exactly one voice was made, not merely that the
        // right clip is among them.
        Assert.Equal([clip], audio.Created);
        Assert.True(audio.IsSounding(clip));

        audio.Created.Clear();
        Click(button);
        Assert.Equal([clip], audio.Created);
    }

    [Theory]
    [InlineData(Key.M, "music", true)]
    [InlineData(Key.E, "engine", false)]
    public void A_loop_key_switches_its_loop_and_its_switch(Key key, string clip, bool onAtStart)
    {
        var toggle = key == Key.M ? controls.Music : controls.EngineHum;
        Assert.Equal(onAtStart, toggle.IsOn);
        Assert.Equal(onAtStart, audio.IsSounding(clip));
        // Two presses test both directions. Music, on at the start, must go off and then on; the
        // engine hum, off at the start, must go on and then off.
        for (int i = 1; i <= 2; i++)
        {
            Press(key);
            bool on = onAtStart ^ (i % 2 == 1);
            Assert.Equal(on, toggle.IsOn);
            Assert.Equal(on, audio.IsSounding(clip));
        }
    }

    [Fact]
    public void The_audio_pause_holds_effects_but_not_interface_clicks()
    {
        Press(Key.P);
        Assert.True(AudioSystem.Of(engine).Paused);
        Assert.True(controls.PauseAudio.IsOn);
        Assert.False(audio.IsSounding("music"));

        // Both sounds are started while the pause holds. The click is heard at once, but the horn
        // stays silent.
        Press(Key.D2);
        Press(Key.D1);
        Assert.False(audio.IsSounding("horn"));
        Assert.True(audio.IsSounding("click"));

        Press(Key.P);
        Assert.False(AudioSystem.Of(engine).Paused);
        // The horn pressed during the pause sounds now, so the pause held it back and did not drop
        // it.
        Assert.True(audio.IsSounding("horn"));
        Assert.True(audio.IsSounding("music"));
    }

    [Fact]
    public void The_pause_switch_follows_a_pause_set_elsewhere()
    {
        // Set on the audio system directly, not through the key or the switch, so the switch has
        // to read the state back.
        AudioSystem.Of(engine).Paused = true;
        Frames(1);
        Assert.True(controls.PauseAudio.IsOn);
    }

    [Fact]
    public void The_speed_slider_drives_the_hum_pitch_the_gauge_and_the_turntables()
    {
        // The hum is off at the start and has to be switched on first, since PitchOf needs a live
        // voice of that clip.
        Press(Key.E);
        Assert.Equal(SoundBank.EnginePitch(ShowroomControls.CruiseKmh, ShowroomSounds.TopSpeedKmh), audio.PitchOf("engine"), 4);

        Assert.True(InterfaceSystem.For(engine).Drag(controls.Speed, ShowroomSounds.TopSpeedKmh));
        Frames(4);
        Assert.Equal(ShowroomSounds.TopSpeedKmh, controls.Speed.Value);
        Assert.Equal(SoundBank.TopPitch, audio.PitchOf("engine"), 4);
        Assert.Equal("90 km/h", controls.SpeedValue.Value);
        Assert.All(controls.Turntables, t => Assert.Equal(3f, t.SpeedScale, 4));
        // The gauge gets two more seconds and a looser tolerance than the pitch, because its
        // needle is not expected to jump to the new speed.
        Frames(120);
        Assert.Equal(ShowroomSounds.TopSpeedKmh, controls.Gauge.Value, 1);

        // Two presses take 20 km/h off the top speed of 90, and the hum's pitch must follow the
        // keys as it follows the slider.
        Press(Key.Minus);
        Press(Key.Minus);
        Assert.Equal(70f, controls.Speed.Value);
        Assert.Equal(SoundBank.EnginePitch(70f, ShowroomSounds.TopSpeedKmh), audio.PitchOf("engine"), 4);
    }

    [Fact]
    public void Hiding_the_panel_fades_it_out_and_takes_its_buttons_away_until_shown_again()
    {
        Press(Key.H);
        Frames(60);
        Assert.Equal(0f, controls.Panel.Alpha);
        Assert.Null(InterfaceSystem.For(engine).ClickableButtons().FirstOrDefault(b => b.Answers("BtnHorn")));
        // The key must still sound the horn while the panel is hidden; only the on-screen button
        // is gone.
        Press(Key.D2);
        Assert.Contains("horn", audio.Created);

        Press(Key.H);
        Frames(60);
        Assert.Equal(1f, controls.Panel.Alpha);
        Assert.NotNull(InterfaceSystem.For(engine).ClickableButtons().FirstOrDefault(b => b.Answers("BtnHorn")));
    }

    [Fact]
    public void The_fade_key_darkens_the_screen_and_clears_it_again()
    {
        Press(Key.F);
        // About a second and a half brings the screen to full dark, and the two seconds after that
        // must clear it without another key press.
        Frames(95);
        Assert.Equal(1f, FadeScript.Static.fadeImg.Alpha, 2);
        Frames(120);
        Assert.Equal(0f, FadeScript.Static.fadeImg.Alpha, 2);
    }

    [Fact]
    public void The_camera_key_steps_through_the_modes_and_wraps()
    {
        var orbit = SceneObject.Find("Camera")!.GetComponent<ShowroomOrbit>()!;
        // The scene starts in the first mode, so the expected order is the second to the last and
        // then the first again. With modes A, B, C the presses must give B, C, A.
        foreach (var (name, speed) in ShowroomControls.CameraModes.Skip(1).Append(ShowroomControls.CameraModes[0]))
        {
            Press(Key.C);
            Assert.Equal(name, controls.CameraMode);
            Assert.Equal(speed, orbit.DegreesPerSecond);
        }
    }

    [Fact]
    public void The_locked_button_is_shown_but_cannot_be_pressed()
    {
        var system = InterfaceSystem.For(engine);
        var locked = system.FindButton("BtnNightShift");
        // The lookup by name must find the button even though it is disabled; being drawn and
        // being clickable are separate questions.
        Assert.NotNull(locked);
        Assert.True(locked.RectTransform.IsDrawn);
        Assert.False(system.IsClickable(locked));
        Assert.Equal(SelectionState.Disabled, locked.State);
    }
}
