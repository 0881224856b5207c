namespace Towline.Game.Level;

/// <summary>The words hazards give <see cref="GamePlayScript.SetFailReason"/>; a hazard of its own kind may give its own word.</summary>
public static class FailReasons
{
    public const string Traffic = "traffic";
    public const string Pedestrian = "pedestrian";
    public const string Water = "water";

    /// <summary>When no hazard said what happened.</summary>
    public const string Unknown = "unknown";
}
