using Towline.Engine.Scenes;

namespace Towline.Engine.Tweens;

/// <summary>The slot a tween holds: one per object and kind.</summary>
internal readonly record struct TweenKey(SceneObject Object, TweenKind Kind);
