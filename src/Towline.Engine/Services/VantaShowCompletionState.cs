namespace Towline.Engine.Services;

/// <summary>How a show of the second network ended.</summary>
public enum VantaShowCompletionState
{
    /// <summary>Watched to the end of its countdown.</summary>
    Completed,
    /// <summary>Closed before the end.</summary>
    Skipped,
    /// <summary>Ended without the viewer: the services shut down while it played.</summary>
    Unknown,
}
