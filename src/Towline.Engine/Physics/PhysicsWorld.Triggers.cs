using System.Runtime.InteropServices;
using Jitter2.Collision;
using Towline.Engine.Scenes;

namespace Towline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> triggers = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly Dictionary<TriggerKey, TriggerState> overlaps = new();
    private readonly List<TriggerKey> staleOverlaps = new();
    private readonly List<TriggerEvent> triggerEvents = new();
    private int overlapStamp;

    /// <summary>A trigger and what is inside it: a body, or a static collider standing for itself.</summary>
    private readonly record struct TriggerKey(Collider Trigger, object Other);

    private struct TriggerState
    {
        public int Stamp;
        public Collider Entering;
    }

    private readonly record struct TriggerEvent(Collider Trigger, Collider Other, bool Exit);

    private void AddTrigger(Collider c)
    {
        if (c.triggerIndex >= 0) return;
        c.triggerIndex = triggers.Count;
        triggers.Add(c);
    }

    private void RemoveTrigger(Collider c)
    {
        int i = c.triggerIndex;
        if (i < 0) return;
        c.triggerIndex = -1;
        if (i >= triggers.Count || triggers[i] != c) return;
        // Keep the order: it decides the order of the callbacks.
        triggers.RemoveAt(i);
        for (int k = i; k < triggers.Count; k++) triggers[k].triggerIndex = k;
    }

    /// <summary>Forgets overlaps with a collider or body that left the world, without an exit call.</summary>
    private void DropTriggerPairs(object party)
    {
        if (overlaps.Count == 0) return;
        foreach (var (key, state) in overlaps)
        {
            if (key.Trigger == party || key.Other == party || state.Entering == party) overlaps.Remove(key);
        }
    }

    /// <summary>
    /// Tests every trigger against what its box touches, on the game side: Jitter2's own pair tracking reports
    /// a false exit when a body falls asleep. One entry per trigger and body, however many of its colliders enter.
    /// </summary>
    private void UpdateTriggers()
    {
        triggerEvents.Clear();
        if (triggers.Count == 0 && overlaps.Count == 0) return;
        int stamp = ++overlapStamp;
        var tree = world.DynamicTree;
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var shape = trigger.shape;
            if (shape == null) continue;
            var body = shape.RigidBody;
            bool triggerOnBody = trigger.host != null;
            var box = shape.WorldBoundingBox;
            candidates.Clear();
            tree.Query(candidates, box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape other) continue;
                var oc = other.Collider;
                if (oc == trigger) continue;
                bool otherOnBody = oc.host != null;
                if (triggerOnBody && oc.host == trigger.host) continue;
                if (oc.builtTrigger)
                {
                    // Two triggers meet once, seen from the one whose partner is a body (the lower serial if both are).
                    if (!otherOnBody || (triggerOnBody && trigger.serial > oc.serial)) continue;
                }
                else if (!triggerOnBody && !otherOnBody)
                {
                    continue;
                }
                if (!LayersCollide(trigger, oc)) continue;
                var otherBody = other.RigidBody;
                if (!NarrowPhase.Overlap(shape, other, body.Orientation, otherBody.Orientation, body.Position, otherBody.Position)) continue;
                var key = new TriggerKey(trigger, (object?)oc.host ?? oc);
                ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(overlaps, key, out bool existed);
                if (!existed)
                {
                    state.Entering = oc;
                    triggerEvents.Add(new TriggerEvent(trigger, oc, false));
                }
                state.Stamp = stamp;
            }
        }
        candidates.Clear();
        foreach (var (key, state) in overlaps)
        {
            if (state.Stamp == stamp) continue;
            staleOverlaps.Add(key);
            triggerEvents.Add(new TriggerEvent(key.Trigger, state.Entering, true));
        }
        for (int i = 0; i < staleOverlaps.Count; i++) overlaps.Remove(staleOverlaps[i]);
        staleOverlaps.Clear();
    }

    private void DeliverTriggerEvents()
    {
        for (int i = 0; i < triggerEvents.Count; i++)
        {
            var e = triggerEvents[i];
            DeliverTrigger(e.Trigger, e.Other, e.Exit);
            DeliverTrigger(e.Other, e.Trigger, e.Exit);
        }
        triggerEvents.Clear();
    }

    /// <summary>Calls the scripts on the collider's object and, when that is a child, on its body's object.</summary>
    private void DeliverTrigger(Collider receiver, Collider other, bool exit)
    {
        var obj = receiver.SceneObject;
        DeliverTrigger(obj, other, exit);
        var host = receiver.host;
        if (host != null && host.SceneObject != obj) DeliverTrigger(host.SceneObject, other, exit);
    }

    private void DeliverTrigger(SceneObject obj, Collider other, bool exit)
    {
        if (!obj.ActiveInHierarchy) return;
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Script s || !s.IsActiveAndEnabled) continue;
            try
            {
                if (exit) s.OnTriggerExit(other);
                else s.OnTriggerEntry(other);
            }
            catch (Exception ex)
            {
                engine.ReportException(s, ex);
            }
        }
    }
}
