using Towline.Engine.Scenes;

namespace Towline.Engine.Rendering;

/// <summary>
/// Hands a scene's static geometry merged before its load (<see cref="Merge"/>) to the static batcher, which takes
/// it as it prepares the scene during an asynchronous load, or as it merges the cells of a scene loaded at once;
/// what does not match is merged there as usual.
/// </summary>
public sealed class MergedStatics : Component
{
    public StaticMerge? Merge { get; set; }

    /// <summary>Offers <see cref="Merge"/> to the batcher while the scene is live, read at each merge.</summary>
    protected internal override void OnActivate() => RenderWorld.For(Engine).StaticBatches.Offer(SceneObject.Scene, this);

    protected internal override void OnDeactivate() => RenderWorld.For(Engine).StaticBatches.Withdraw(SceneObject.Scene, this);
}
