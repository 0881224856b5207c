using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Interface;

/// <summary>What the pointer did, in window pixels (origin top-left).</summary>
/// <param name="Position">Where the pointer is now.</param>
/// <param name="Delta">How far it moved since the last frame.</param>
/// <param name="PressPosition">Where the current press began.</param>
/// <param name="Target">The object the event is sent to.</param>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition, SceneObject Target);
