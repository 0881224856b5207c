using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.Level;

namespace Towline.Content.Levels.Interface;

/// <summary>
/// The in-level interface of "2_GamePlay", as the level content and the rigs find it: the story panels, the
/// popups, the in-level canvas with its rig panels and their buttons and sliders, the loading panels and the
/// image that blocks presses.
/// </summary>
public sealed class GamePlayInterface
{
    /// <summary>One story panel per level, index = level − 1; all inactive.</summary>
    public required SceneObject[] Stories { get; init; }

    /// <summary>Level 14's second story panel (the wheel-lift stage); inactive, its OK hides it.</summary>
    public required SceneObject L14bStory { get; init; }

    /// <summary>Level 15's story panel of the wheel-lift stage; inactive, its OK hides it.</summary>
    public required SceneObject L15bStory { get; init; }

    /// <summary>Level 15's story panel of the hook stage; inactive, its OK hides it.</summary>
    public required SceneObject L15cStory { get; init; }

    /// <summary>[0] pause, [1] level failed, [2] level complete, [3] last level complete, [4] none, [5] rate-us.</summary>
    public required SceneObject?[] Popups { get; init; }

    /// <summary>The in-level canvas object; its canvas component's drawing is what scripted moments switch.</summary>
    public required SceneObject Canvas { get; init; }

    /// <summary>The rig panels with their buttons and the chain's levers (reach, height, swing: 0 to 1, resting at 0.5).</summary>
    public required ControlPanels.Built RigControls { get; init; }

    /// <summary>The rig panels: [0] [1] flatbed, [2] chain, [3] [4] wheel-lift rod out and in, [5] [6] trolley; all inactive.</summary>
    public SceneObject[] Controls => RigControls.Panels;

    public Button BedDown => RigControls.BedDown;
    public Button BedUp => RigControls.BedUp;
    public Slider[] ChainSliders => RigControls.ChainSliders;
    public Button RodOut => RigControls.RodOut;
    public Button RodIn => RigControls.RodIn;
    public Button TiltOut => RigControls.TiltOut;
    public Button TiltBack => RigControls.TiltBack;

    public required Text CountText { get; init; }
    public required SceneObject Loading { get; init; }
    public required SceneObject LoadingAd { get; init; }
    public required SceneObject ZeroAlphaImage { get; init; }

    /// <summary>The HUD's script: the rig hint it shows comes from its <see cref="GamePlayHud.guide"/>.</summary>
    public required GamePlayHud Hud { get; init; }

    /// <summary>The panels that answer the keys, topmost first.</summary>
    public required PanelKeys[] Panels { get; init; }

    /// <summary>Builds every part, with the story, HUD and popup buttons bound to <paramref name="gameplay"/> and <paramref name="controller"/>.</summary>
    public static GamePlayInterface Build(GamePlayScript gameplay, Game_Controller controller, Levels.GamePlayWorld world)
    {
        var hud = Interface.Hud.Build(gameplay, controller, world.Chase);
        var (stories, storyKeys) = StoryPanels.Levels(gameplay);
        var (l14b, l14bKeys) = StoryPanels.Extra("L14bStory", StoryTexts.Level14WheelLift, 14);
        var (l15b, l15bKeys) = StoryPanels.Extra("L15bStory", StoryTexts.Level15WheelLift, 15);
        var (l15c, l15cKeys) = StoryPanels.Extra("L15cStory", StoryTexts.Level15Chain, 15);
        var (popups, popupKeys) = LevelPopups.Build(gameplay);
        var c = hud.Controls;
        return new GamePlayInterface
        {
            Stories = stories,
            L14bStory = l14b,
            L15bStory = l15b,
            L15cStory = l15c,
            Popups = popups,
            Canvas = hud.Canvas.SceneObject,
            RigControls = c,
            CountText = hud.CountText,
            Hud = hud.Script,
            Loading = LoadingPanels.Loading(),
            LoadingAd = LoadingPanels.LoadingAd(),
            ZeroAlphaImage = LoadingPanels.ZeroAlphaImage(),
            Panels = [.. popupKeys, l14bKeys, l15bKeys, l15cKeys, .. storyKeys],
        };
    }
}
