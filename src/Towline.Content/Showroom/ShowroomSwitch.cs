using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Content.Showroom;

/// <summary>
/// A toggle drawn as a sliding switch: a pill track that takes the accent colour while on and a round knob
/// that glides to the lit end. It follows the toggle's state however that changes: a click, Enter, or a key.
/// </summary>
public sealed class ShowroomSwitch : Script
{
    private Toggle toggle = null!;
    private Image track = null!;
    private RectTransform knob = null!;
    private float position = -1f;

    public Toggle Toggle => toggle;

    /// <summary>A switch <paramref name="size"/> canvas units under <paramref name="parent"/>; place it through its rectangle.</summary>
    public static ShowroomSwitch Create(string name, Transform parent, bool isOn, Vector2 size)
    {
        var track = InterfaceBuilder.Image(name, parent, ShowroomTheme.SwitchOff);
        track.RectTransform.SizeDelta = size;
        track.CornerRadius = size.Y * 0.5f;
        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.Colors = ShowroomTheme.ButtonColors;
        toggle.HighlightedScale = 1f;
        toggle.PressedScale = 0.96f;
        toggle.SetIsOnWithoutNotify(isOn);

        float d = size.Y - 8f;
        var knob = InterfaceBuilder.Image("Knob", track.Transform, Colors.White, TextureRef.Circle);
        knob.RectTransform.SizeDelta = new Vector2(d);
        knob.RaycastTarget = false;

        var view = track.SceneObject.AddComponent<ShowroomSwitch>();
        view.toggle = toggle;
        view.track = track;
        view.knob = knob.RectTransform;
        return view;
    }

    protected override void OnTick()
    {
        float target = toggle.IsOn ? 1f : 0f;
        // The first frame shows the state as it is; later changes glide over about a tenth of a second.
        position = position < 0f ? target : position + (target - position) * (1f - MathF.Exp(-28f * Engine.Time.RealDeltaTime));
        if (MathF.Abs(target - position) < 0.002f) position = target;
        var size = track.RectTransform.SizeDelta;
        float span = size.X - size.Y;
        knob.AnchoredPosition = new Vector2((position - 0.5f) * span, 0f);
        track.Color = Vector4.Lerp(ShowroomTheme.SwitchOff, ShowroomTheme.Accent, position);
    }
}
