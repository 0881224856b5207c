namespace Towline.Engine.Scenes;

/// <summary>The handle of an asynchronous scene load.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0..1; 1 once the new scene has replaced the old one.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene is the active scene.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>
    /// Whether the scene may replace the active one as soon as it is built and prepared. While false the load
    /// stops there, at progress 0.9; set true, it switches at the end of the frame (the one it was set in,
    /// when ready by then). Read by the scene manager at the end of each frame.
    /// </summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>Built and prepared: the switch waits only for <see cref="AllowActivation"/>.</summary>
    public bool IsReady { get; internal set; }
}
