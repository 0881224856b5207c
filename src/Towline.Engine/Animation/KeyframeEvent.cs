namespace Towline.Engine.Animation;

/// <summary>A named call at <paramref name="Time"/> seconds into a clip, sent to the playing object's scripts by name.</summary>
public readonly record struct KeyframeEvent(float Time, string Name);
