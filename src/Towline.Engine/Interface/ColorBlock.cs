using System.Numerics;

namespace Towline.Engine.Interface;

/// <summary>
/// The tints a selectable lays over its target graphic per state. They multiply the graphic's own colour,
/// which scripts keep setting freely; the change fades over <see cref="FadeDuration"/> seconds of real time.
/// </summary>
public readonly record struct ColorBlock(Vector4 Normal, Vector4 Highlighted, Vector4 Pressed, Vector4 Selected, Vector4 Disabled, float FadeDuration)
{
    public static ColorBlock Default { get; } = new(
        new Vector4(1f, 1f, 1f, 1f),
        new Vector4(1.08f, 1.08f, 1.08f, 1f),
        new Vector4(0.8f, 0.8f, 0.8f, 1f),
        new Vector4(1.08f, 1.08f, 1.08f, 1f),
        new Vector4(0.62f, 0.62f, 0.62f, 0.6f),
        0.1f);

    public Vector4 For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
