using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Game.Rigs;

/// <summary>
/// Three spring-centred levers steer the chain's hook, one local axis each: while a lever is held off centre the
/// hook covers a share of the way to that side's end value each frame (the frame's game time, at most all of
/// it); a lever not held springs back to the centre.
/// </summary>
public sealed class ChainController : Script
{
    public const float Centre = 0.5f;

    /// <summary>Per lever: the end value below the centre and above it.</summary>
    public static readonly (float Below, float Above)[] Ends = { (-0.75f, -1.2f), (0.75f, 0.16f), (0.3f, -0.3f) };

    /// <summary>Entries 0, 1 and 2 carry the sliders of the x, y and z levers.</summary>
    public SceneObject[] handle = Array.Empty<SceneObject>();

    /// <summary>Entry 0 is the hook the levers move.</summary>
    public SceneObject[] obj = Array.Empty<SceneObject>();

    private bool isClick1;
    private bool isClick2;
    private bool isClick3;

    public void Slider1DownEvent() => isClick1 = true;

    public void Slider1UpEvent()
    {
        isClick1 = false;
        SetValue(0, Centre);
    }

    public void Slider2DownEvent() => isClick2 = true;

    public void Slider2UpEvent()
    {
        isClick2 = false;
        SetValue(1, Centre);
    }

    public void Slider3DownEvent() => isClick3 = true;

    public void Slider3UpEvent()
    {
        isClick3 = false;
        SetValue(2, Centre);
    }

    /// <summary>Once, before the first frame tick: no lever is held.</summary>
    protected override void OnFirstTick() => isClick1 = isClick2 = isClick3 = false;

    /// <summary>Every frame on game time: held levers move the hook, the others are re-centred.</summary>
    protected override void OnTick()
    {
        float t = Math.Clamp(Engine.Time.DeltaTime, 0f, 1f);
        if (isClick1) Steer(0, t);
        if (isClick2) Steer(1, t);
        if (isClick3) Steer(2, t);
        if (!isClick1) SetValue(0, Centre);
        if (!isClick2) SetValue(1, Centre);
        if (!isClick3) SetValue(2, Centre);
    }

    private void Steer(int lever, float t)
    {
        if (obj.Length == 0 || obj[0] == null || SliderOf(lever) is not { } slider) return;
        float v = slider.Value;
        if (v == Centre) return;
        float end = v < Centre ? Ends[lever].Below : Ends[lever].Above;
        var hook = obj[0].Transform;
        var p = hook.LocalPosition;
        var goal = lever switch
        {
            0 => p with { X = end },
            1 => p with { Y = end },
            _ => p with { Z = end },
        };
        hook.LocalPosition = Vector3.Lerp(p, goal, t);
    }

    private void SetValue(int lever, float value)
    {
        if (SliderOf(lever) is { } slider && slider.Value != value) slider.Value = value;
    }

    private Slider? SliderOf(int lever) =>
        lever < handle.Length && handle[lever] is { IsDestroyed: false } h ? h.GetComponent<Slider>() : null;
}
