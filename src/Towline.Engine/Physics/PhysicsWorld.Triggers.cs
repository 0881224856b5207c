using System.Runtime.InteropServices;
using Jitter2.Collision;
using Towline.Engine.Scenes;

namespace Towline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> triggers = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly Dictionary<TriggerKey, int> overlaps = new();
    private readonly List<TriggerKey> staleOverlaps = new();
    private readonly List<TriggerEvent> triggerEvents = new();
    private int overlapStamp;

    /// <summary>A trigger and one collider inside it.</summary>
    private readonly record struct TriggerKey(Collider Trigger, Collider Other);

    private readonly record struct TriggerEvent(Collider Trigger, Collider Other, bool Exit);

    /// <summary>Trigger order first, then the entering colliders in the order they joined the world.</summary>
    private sealed class TriggerEventOrder : IComparer<TriggerEvent>
    {
        public static readonly TriggerEventOrder Instance = new();

        public int Compare(TriggerEvent a, TriggerEvent b)
        {
            int c = a.Trigger.triggerIndex.CompareTo(b.Trigger.triggerIndex);
            if (c != 0) return c;
            c = a.Trigger.serial.CompareTo(b.Trigger.serial);
            return c != 0 ? c : a.Other.serial.CompareTo(b.Other.serial);
        }
    }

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
        foreach (var (key, _) in overlaps)
        {
            if (key.Trigger == party || key.Other == party) overlaps.Remove(key);
        }
    }

    /// <summary>
    /// Tests every trigger against what its box touches, on the game side: Jitter2's own pair tracking reports
    /// a false exit when a body falls asleep. Every collider of an entering body reports its own entry and exit, so a
    /// tagged part behind an untagged one is still seen; the events come in a fixed order whatever the tree's.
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
            int firstEvent = triggerEvents.Count;
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape other) continue;
                var oc = other.Collider;
                if (oc == trigger || oc.dormant) continue;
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
                ref int seen = ref CollectionsMarshal.GetValueRefOrAddDefault(overlaps, new TriggerKey(trigger, oc), out bool existed);
                if (!existed) triggerEvents.Add(new TriggerEvent(trigger, oc, false));
                seen = stamp;
            }
            int entered = triggerEvents.Count - firstEvent;
            if (entered > 1) triggerEvents.Sort(firstEvent, entered, TriggerEventOrder.Instance);
        }
        candidates.Clear();
        int firstExit = triggerEvents.Count;
        foreach (var (key, seen) in overlaps)
        {
            if (seen == stamp) continue;
            staleOverlaps.Add(key);
            triggerEvents.Add(new TriggerEvent(key.Trigger, key.Other, true));
        }
        for (int i = 0; i < staleOverlaps.Count; i++) overlaps.Remove(staleOverlaps[i]);
        staleOverlaps.Clear();
        int exited = triggerEvents.Count - firstExit;
        if (exited > 1) triggerEvents.Sort(firstExit, exited, TriggerEventOrder.Instance);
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
