namespace Towline.Engine.Services;

/// <summary>What the ads SDK reports when its initialisation completes.</summary>
public sealed record MobraInitStatus(bool IsReady, string Description, TimeSpan Latency);
