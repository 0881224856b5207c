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
}
