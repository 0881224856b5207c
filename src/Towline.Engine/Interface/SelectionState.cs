namespace Towline.Engine.Interface;

/// <summary>The look a selectable element has this frame.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
