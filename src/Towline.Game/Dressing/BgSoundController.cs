using Towline.Engine;
using Towline.Engine.Scenes;

namespace Towline.Game.Dressing;

/// <summary>
/// Keeps the one background-music object alive across scene loads: the first one created stays, and every
/// later one removes itself as it is created.
/// </summary>
public sealed class BgSoundController : Script
{
    private static BgSoundController? instance;

    /// <summary>The live keeper, if any.</summary>
    public static BgSoundController? Instance =>
        instance is { IsDestroyed: false } live && GameEngine.HasCurrent && live.Engine == GameEngine.Current ? live : null;

    protected override void OnCreate()
    {
        if (Instance != null)
        {
            // Switched off first so its music never starts for the frame before it is removed.
            SceneObject.SetActive(false);
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.MakePersistent();
    }
}
