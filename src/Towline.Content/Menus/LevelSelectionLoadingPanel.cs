using System.Globalization;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.Menus;
using Towline.Game.State;

namespace Towline.Content.Menus;

/// <summary>
/// One of the level selection's two loading panels. The panels share one progress bar: whichever is shown takes
/// it in. It names the level being loaded and shows the bar's fill as a percentage once the load runs;
/// before that, while start waits for its moment, it counts down to the load instead of showing a bar stuck at 0 %.
/// </summary>
public sealed class LevelSelectionLoadingPanel : Script
{
    public Transform bar = null!;
    public Image fill = null!;
    public Text title = null!;
    public Text percent = null!;
    public LevelSelection selection = null!;

    private double shownAt;

    protected override void OnActivate()
    {
        bar.SetParent(Transform, keepWorldPose: false);
        title.Value = $"Loading level {_PlayerPrefs.GetCurrentLevelNumber()}";
        shownAt = Engine.Time.TimeAsDouble;
        percent.Value = Percent();
    }

    protected override void OnTick() => percent.Value = Percent();

    private string Percent()
    {
        if (selection.IsLoading) return $"{(int)MathF.Round(fill.FillAmount * 100f)}%";
        double left = Math.Max(0.0, LevelSelection.LoadDelay - (Engine.Time.TimeAsDouble - shownAt));
        return string.Create(CultureInfo.InvariantCulture, $"Starting in {Math.Max(1, (int)Math.Ceiling(left))}");
    }
}
