using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.Level;

namespace Towline.Content.Levels.Interface;

/// <summary>The fail popup's line: what went wrong, in the words of the hazard that lost the level.</summary>
public sealed class FailPopupLine : Script
{
    public Text line = null!;

    /// <summary>Each time the popup opens, on the main thread.</summary>
    protected override void OnActivate() => line.Value = For(GamePlayScript.Static?.failReason ?? "");

    public static string For(string reason) => reason switch
    {
        FailReasons.Traffic => "A car crashed into you. Give way at junctions and keep to your side of the road.",
        FailReasons.Pedestrian => "You hit someone on foot. Slow down near pavements and crossings.",
        FailReasons.Water => "Your vehicle went into the water. Keep to the roads.",
        _ => "The job went wrong this time. Have another go.",
    };
}
