namespace Towline.Engine.Interface;

/// <summary>
/// A component that reacts to the pointer over its object's interface rectangle. The interface system finds
/// the topmost element under the pointer, walks up to the nearest object with a live handler, and calls every
/// live handler of that object. All calls come right after input is read, before the first frame ticks,
/// and run at any time scale. Implement only the methods you need.
/// </summary>
public interface IPointerHandler
{
    /// <summary>The pointer came over the object (or a child of it that takes no pointer events itself).</summary>
    void OnPointerEnter(PointerEvent e) { }

    void OnPointerExit(PointerEvent e) { }

    /// <summary>The primary button went down over the object.</summary>
    void OnPointerDown(PointerEvent e) { }

    /// <summary>The pointer moved while the press that began on this object goes on, wherever it now is.</summary>
    void OnPointerDrag(PointerEvent e) { }

    /// <summary>The press that began on this object ended, wherever the pointer now is.</summary>
    void OnPointerUp(PointerEvent e) { }

    /// <summary>The press began and ended over this object.</summary>
    void OnPointerClick(PointerEvent e) { }
}
