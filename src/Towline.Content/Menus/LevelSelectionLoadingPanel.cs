using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.State;

namespace Towline.Content.Menus;

/// <summary>
/// One of the level selection's two loading panels. The panels share one progress bar: whichever is shown takes
/// it in. It names the level being loaded and shows the bar's fill as a percentage.
/// </summary>
public sealed class LevelSelectionLoadingPanel : Script
{
    public Transform bar = null!;
    public Image fill = null!;
    public Text title = null!;
    public Text percent = null!;

    protected override void OnActivate()
    {
        bar.SetParent(Transform, keepWorldPose: false);
        title.Value = $"Loading level {_PlayerPrefs.GetCurrentLevelNumber()}";
        percent.Value = Percent();
    }

    protected override void OnTick() => percent.Value = Percent();

    private string Percent() => $"{(int)MathF.Round(fill.FillAmount * 100f)}%";
}
