using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Game.Dressing;

/// <summary>
/// A strip the pointer drags sideways: pressed on, it follows the pointer's x, kept between −1280 and 0 world
/// units, with y and z pinned to 0. Anyone may subscribe to its three notifications.
/// </summary>
public sealed class Drag : Script, IPointerHandler
{
    /// <summary>The strip's hit area while pressed and after release; a flat element has no depth to change.</summary>
    public static readonly Vector2 ColliderSize = new(2080.6f, 270.2f);

    public const float MinX = -1280f;
    public const float MaxX = 0f;

    private Vector3 offset;

    public event Action? ActionDownEvent;
    public event Action? ActionMoveEvent;
    public event Action? ActionUpEvent;

    public void OnPointerDown(PointerEvent e)
    {
        offset = Transform.Position - PointerWorld(e.Position);
        RectTransform.Of(SceneObject).SizeDelta = ColliderSize;
        ActionDownEvent?.Invoke();
    }

    public void OnPointerDrag(PointerEvent e)
    {
        var p = PointerWorld(e.Position);
        Transform.Position = new Vector3(Math.Clamp(p.X + offset.X, MinX, MaxX), 0f, 0f);
        ActionMoveEvent?.Invoke();
    }

    public void OnPointerUp(PointerEvent e)
    {
        Engine.Input.CursorVisible = true;
        RectTransform.Of(SceneObject).SizeDelta = ColliderSize;
        ActionUpEvent?.Invoke();
    }

    /// <summary>The world point under a window pixel on the canvas plane: the canvas's units carried by its transform.</summary>
    private Vector3 PointerWorld(Vector2 screen)
    {
        var canvas = RectTransform.Of(SceneObject).Canvas ?? SceneObject.GetComponentInParent<Canvas>();
        if (canvas == null) return new Vector3(screen, 0f);
        var root = RectTransform.Of(canvas.SceneObject);
        if (!root.TryScreenToLocal(screen, out var local)) return Transform.Position - offset;
        return canvas.Transform.TransformPoint(new Vector3(local, 0f));
    }
}
