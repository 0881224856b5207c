using Towline.Engine.Scenes;

namespace Towline.Engine.Rendering;

/// <summary>
/// Hands a scene's static geometry merged before its load (<see cref="Merge"/>) to the static batcher, which takes
/// it as it prepares the scene during an asynchronous load; what does not match is merged there as usual.
/// </summary>
public sealed class MergedStatics : Component
{
    public StaticMerge? Merge { get; set; }
}
