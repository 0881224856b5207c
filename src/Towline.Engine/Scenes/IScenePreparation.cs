namespace Towline.Engine.Scenes;

/// <summary>
/// Work an engine system does on a scene that is loading asynchronously, after its builder finished and before it
/// replaces the active one (merging its static geometry, for one). Steps run within the loader's time budget per frame.
/// </summary>
public interface IScenePreparation
{
    /// <summary>Steps through the work on the dormant <paramref name="scene"/>, yielding its progress 0..1 between steps.</summary>
    IEnumerator<float> Prepare(Scene scene);

    /// <summary>The load was given up before the scene was shown: forget what was prepared for it.</summary>
    void Discard(Scene scene);
}
