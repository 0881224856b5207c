using System.Numerics;
using Towline.Engine.Audio;
using Towline.Engine.Scenes;

namespace Towline.Game.Rigs;

/// <summary>
/// The rig's noises, from what its parts do rather than from its steps, so a button, a key, a lever or a
/// tween all sound alike: the motor loop (hydraulics, winch) runs while any part moves, a lock clicks when its
/// turn ends, and the chain rattles as its length changes.
/// </summary>
public sealed class RigSound : Script
{
    /// <summary>The motor keeps running this long after the last part stopped, seconds.</summary>
    public const float MotorTail = 0.15f;

    /// <summary>The chain rattles at full volume when its length changes this fast, metres per second.</summary>
    public const float FullRattleSpeed = 1.5f;

    /// <summary>Loops while any of <see cref="parts"/> moves: the hydraulics or the winch.</summary>
    public AudioSource? motor;

    /// <summary>The parts the motor drives: rod, rope, bed, trolley, hook.</summary>
    public SceneObject[] parts = Array.Empty<SceneObject>();

    /// <summary>Plays its clip once as a lock's turn ends.</summary>
    public AudioSource? click;

    public SceneObject[] locks = Array.Empty<SceneObject>();

    /// <summary>Loops with a volume that follows how fast the chain between <see cref="chainStart"/> and <see cref="chainEnd"/> changes length.</summary>
    public AudioSource? rattle;

    public SceneObject? chainStart;
    public SceneObject? chainEnd;

    private Vector3[] partPositions = Array.Empty<Vector3>();
    private Quaternion[] partRotations = Array.Empty<Quaternion>();
    private Quaternion[] lockRotations = Array.Empty<Quaternion>();
    private bool[] lockTurning = Array.Empty<bool>();
    private float stillFor = float.MaxValue;
    private float chainLength = float.NaN;
    private float rattleLevel;

    /// <summary>Once, before the first frame tick: the poses to compare against.</summary>
    protected override void OnFirstTick()
    {
        partPositions = new Vector3[parts.Length];
        partRotations = new Quaternion[parts.Length];
        for (int i = 0; i < parts.Length; i++) Read(parts[i], out partPositions[i], out partRotations[i]);
        lockRotations = new Quaternion[locks.Length];
        lockTurning = new bool[locks.Length];
        for (int i = 0; i < locks.Length; i++) Read(locks[i], out _, out lockRotations[i]);
    }

    /// <summary>Every frame after tweens and the limb pass, on game time: what moved this frame.</summary>
    protected override void OnLateTick()
    {
        float dt = Engine.Time.DeltaTime;
        if (!(dt > 0f)) return;
        Motor(dt);
        Locks();
        Rattle(dt);
    }

    private void Motor(float dt)
    {
        bool moving = false;
        for (int i = 0; i < parts.Length; i++)
        {
            Read(parts[i], out var p, out var r);
            if (p != partPositions[i] || r != partRotations[i]) moving = true;
            partPositions[i] = p;
            partRotations[i] = r;
        }
        stillFor = moving ? 0f : stillFor + dt;
        if (motor == null) return;
        if (moving && !motor.IsPlaying) motor.Play();
        else if (!moving && stillFor >= MotorTail && motor.IsPlaying) motor.Stop();
    }

    private void Locks()
    {
        bool clicked = false;
        for (int i = 0; i < locks.Length; i++)
        {
            Read(locks[i], out _, out var r);
            bool turning = r != lockRotations[i];
            // Two locks landing together make one click.
            if (lockTurning[i] && !turning && !clicked && click != null)
            {
                click.PlayOneShot(click.Clip);
                clicked = true;
            }
            lockTurning[i] = turning;
            lockRotations[i] = r;
        }
    }

    private void Rattle(float dt)
    {
        if (rattle == null || chainStart is not { IsDestroyed: false } a || chainEnd is not { IsDestroyed: false } b) return;
        float length = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        float speed = float.IsNaN(chainLength) ? 0f : MathF.Abs(length - chainLength) / dt;
        chainLength = length;
        float wanted = Math.Clamp(speed / FullRattleSpeed, 0f, 1f);
        // Quick to rise with a jolt, slower to fade.
        rattleLevel += (wanted - rattleLevel) * (wanted > rattleLevel ? 0.5f : 0.08f);
        rattle.Volume = rattleLevel;
        if (rattleLevel > 0.05f && !rattle.IsPlaying) rattle.Play();
        else if (rattleLevel <= 0.02f && rattle.IsPlaying) rattle.Stop();
    }

    private static void Read(SceneObject? o, out Vector3 position, out Quaternion rotation)
    {
        if (o is not { IsDestroyed: false })
        {
            position = default;
            rotation = Quaternion.Identity;
            return;
        }
        position = o.Transform.LocalPosition;
        rotation = o.Transform.LocalRotation;
    }
}
