using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Content.Showroom;

/// <summary>
/// Gives a button the look of a press when its keyboard shortcut is used: a quick dip in size and a flash of
/// brightness, in real time, on top of whatever tint its state gives it.
/// </summary>
public sealed class ShowroomPulse : Script
{
    private const float Seconds = 0.22f;

    private Image image = null!;
    private Vector4 color;
    private float left;

    public static ShowroomPulse On(Button button)
    {
        var pulse = button.SceneObject.AddComponent<ShowroomPulse>();
        pulse.image = (Image)button.TargetGraphic!;
        return pulse;
    }

    public void Pulse()
    {
        if (left <= 0f) color = image.Color;
        left = Seconds;
    }

    protected override void OnTick()
    {
        if (left <= 0f) return;
        left = MathF.Max(0f, left - Engine.Time.RealDeltaTime);
        float k = left / Seconds;
        float dip = MathF.Sin(k * MathF.PI);
        Transform.LocalScale = new Vector3(1f - 0.06f * dip, 1f - 0.06f * dip, 1f);
        var lit = color + new Vector4(0.35f, 0.35f, 0.35f, 0f) * k;
        image.Color = left > 0f ? lit : color;
    }
}
