using Towline.Engine.Scenes;

namespace Towline.Content.Scenes;

/// <summary>An empty scene with its name on one object, until the scene's own content arrives.</summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene) => _ = new SceneObject(scene.Name);
}
