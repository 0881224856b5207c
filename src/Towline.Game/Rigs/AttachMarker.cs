using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.State;

namespace Towline.Game.Rigs;

/// <summary>
/// The attach guide's marker in the world: a sign floating over the target that faces the camera, showing a tick
/// (now), an arrow turned the way to move (soon) or a cross (not), each on its own colour, so the shape alone
/// tells the state. It bobs gently to catch the eye and is gone while there is no target or the level is decided.
/// </summary>
public sealed class AttachMarker : Script
{
    /// <summary>How far above the guide's point the sign floats, metres.</summary>
    public const float Height = 2.4f;

    public const float BobHeight = 0.12f;
    public const float BobPerSecond = 1.2f;

    public AttachGuide? guide;
    public Camera? view;

    /// <summary>The sign for each state, children of this object.</summary>
    public SceneObject? now;
    public SceneObject? soon;
    public SceneObject? notReady;

    /// <summary>The arrow on the soon sign, turned in the sign's plane towards the way to move.</summary>
    public Transform? arrow;

    private float clock;

    /// <summary>The state whose sign is shown; <see cref="AttachReadiness.None"/> while none is.</summary>
    public AttachReadiness Shown { get; private set; }

    /// <summary>Every frame after tweens, also at time scale 0 (the sign then holds still): follows the guide of this frame.</summary>
    protected override void OnLateTick()
    {
        var flags = GameManager.Instance;
        var state = guide is { IsDestroyed: false } g && !flags.win && !flags.gameover ? g.State : AttachReadiness.None;
        if (state != Shown)
        {
            Shown = state;
            Show(now, state == AttachReadiness.Now);
            Show(soon, state == AttachReadiness.Soon);
            Show(notReady, state == AttachReadiness.Not);
        }
        if (state == AttachReadiness.None) return;
        clock += Engine.Time.DeltaTime;
        Transform.Position = guide!.Marker + new Vector3(0f, Height + BobHeight * MathF.Sin(MathF.Tau * BobPerSecond * clock), 0f);
        if (view is not { IsDestroyed: false } cam) return;
        var eye = cam.Transform;
        Transform.LookAt(Transform.Position + eye.Forward, eye.Up);
        if (state == AttachReadiness.Soon && arrow != null)
        {
            // The way to move as the player sees it: its share along the camera's right and up.
            var d = guide.Direction;
            float x = Vector3.Dot(d, eye.Right), y = Vector3.Dot(d, eye.Up);
            if (x * x + y * y > 1e-6f) arrow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(y, x));
        }
    }

    private static void Show(SceneObject? sign, bool on)
    {
        if (sign != null && sign.ActiveSelf != on) sign.SetActive(on);
    }
}
