namespace Towline.Game.Missions;

/// <summary>What becomes of a checkpoint's object after its one reaction.</summary>
public enum CheckpointOutcome
{
    /// <summary>The object is destroyed at the end of the frame, with its children.</summary>
    Destroyed,

    /// <summary>The object stays, spent: for nothing, or for a delayed call still to run on it.</summary>
    Stays,
}
