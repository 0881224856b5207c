namespace Towline.Engine.Services;

/// <summary>How a full-screen ad left the screen.</summary>
internal enum FullScreenOutcome
{
    /// <summary>Closed after its countdown ran out.</summary>
    Completed,
    /// <summary>Closed by the viewer before the countdown ran out.</summary>
    Skipped,
    /// <summary>Taken off screen by the services shutting down.</summary>
    Interrupted,
}
