using Towline.Engine.Scenes;

namespace Towline.Content.Scenes;

/// <summary>The first scene: hands over to the main menu.</summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        var root = new SceneObject("Boot");
        root.AddComponent<BootHandOff>();
    }
}
