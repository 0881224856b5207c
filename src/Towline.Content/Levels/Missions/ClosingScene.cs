using Towline.Engine.Scenes;

namespace Towline.Content.Levels.Missions;

/// <summary>A closing scene's root: when it starts, the car it shows set down takes the place of the one still on the truck.</summary>
public sealed class ClosingScene : Script
{
    /// <summary>The objects the scene stands in for: the delivered car aboard the truck.</summary>
    public SceneObject[] replaces = Array.Empty<SceneObject>();

    /// <summary>Each time the scene is switched on.</summary>
    protected override void OnActivate()
    {
        foreach (var o in replaces)
            if (o is { IsDestroyed: false }) o.SetActive(false);
    }
}
