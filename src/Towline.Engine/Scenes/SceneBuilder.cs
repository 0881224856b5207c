namespace Towline.Engine.Scenes;

/// <summary>
/// Builds a scene's objects into <paramref name="scene"/>. An iterator may yield its progress (0..1)
/// between parts, so an asynchronous load spreads the building over frames.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);
