using System.Collections;
using Towline.Engine.Physics;
using Towline.Engine.Timing;

namespace Towline.Engine.Scenes;

/// <summary>
/// A behaviour of the game. The engine calls the hooks in this order within one frame:
/// <list type="number">
/// <item>input is read and the pointer is dispatched to the interface;</item>
/// <item><see cref="OnFirstTick"/> of scripts that became active since the last frame;</item>
/// <item>zero or more fixed steps of 1/60 s game time: <see cref="OnFixedTick"/>, the physics step, then <see cref="OnTriggerEntry"/>, <see cref="OnTriggerExit"/> and <see cref="OnContact"/>;</item>
/// <item><see cref="OnTick"/>;</item>
/// <item>timed sequences resume (next-frame and time waits);</item>
/// <item>delayed calls;</item>
/// <item>tweens advance and make their completion calls;</item>
/// <item><see cref="OnLimbTargeting"/>;</item>
/// <item><see cref="OnLateTick"/> (camera follow);</item>
/// <item>drawing;</item>
/// <item>end-of-frame waits resume;</item>
/// <item>destroyed objects are removed (<see cref="Component.OnDestroyed"/>);</item>
/// <item>a pending scene load replaces the active scene.</item>
/// </list>
/// Hooks run on the main thread. Exceptions are logged as error lines and do not stop the frame.
/// </summary>
public abstract class Script : Component
{
    internal bool started;
    internal int activeIndex = -1;
    internal ScriptHooks hooks = null!;

    /// <summary>Once, before the first <see cref="OnTick"/>, at the start of the first frame the script is active and enabled.</summary>
    protected internal virtual void OnFirstTick() { }

    /// <summary>Every frame while active and enabled; <see cref="Clock.DeltaTime"/> is the frame's game time.</summary>
    protected internal virtual void OnTick() { }

    /// <summary>Before each fixed physics step while active and enabled; <see cref="Clock.DeltaTime"/> is the fixed step.</summary>
    protected internal virtual void OnFixedTick() { }

    /// <summary>Every frame after tweens and limb targeting: where cameras follow what moved.</summary>
    protected internal virtual void OnLateTick() { }

    /// <summary>Once per frame, after tweens, for scripts that aim limbs at targets.</summary>
    protected internal virtual void OnLimbTargeting() { }

    /// <summary>After a physics step, when a body first overlaps a trigger: on the trigger's object and on the entering collider's object.</summary>
    protected internal virtual void OnTriggerEntry(Collider other) { }

    /// <summary>After a physics step, when a body that was inside a trigger has left it: on the same objects as the entry.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>After a physics step, when two solid colliders start touching: on both parties' objects.</summary>
    protected internal virtual void OnContact(Contact contact) { }

    /// <summary>When the application loses (true) or regains (false) the foreground.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Starts a timed sequence owned by this script; it runs to its first wait at once.</summary>
    public Sequence StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine);

    /// <summary>Stops one sequence of this script.</summary>
    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    /// <summary>Stops every sequence of this script.</summary>
    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    /// <summary>Calls the named method of this script after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string method, float seconds) => Engine.DelayedCalls.Schedule(this, method, seconds, -1f);

    /// <summary>Calls the named method after <paramref name="seconds"/>, then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(string method, float seconds, float interval) =>
        Engine.DelayedCalls.Schedule(this, method, seconds, interval);

    public void CancelInvoke(string method) => Engine.DelayedCalls.Cancel(this, method);

    public void CancelInvoke() => Engine.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string method) => Engine.DelayedCalls.IsPending(this, method);

    private protected override void ResetEngineState()
    {
        started = false;
        activeIndex = -1;
    }
}
