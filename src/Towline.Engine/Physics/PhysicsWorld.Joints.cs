using Jitter2.Dynamics;

namespace Towline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<ConfigurableJoint> joints = new();
    private readonly Dictionary<(ulong, ulong), int> nonCollidingPairs = new();

    internal void AddJoint(ConfigurableJoint joint)
    {
        if (!joints.Contains(joint)) joints.Add(joint);
        joint.dirty = true;
    }

    internal void RemoveJoint(ConfigurableJoint joint)
    {
        joint.DestroyConstraints(this);
        joints.Remove(joint);
    }

    /// <summary>A body joined, left, or moved its centre of mass: joints that use it are rebuilt before the next step.</summary>
    private void InvalidateJoints(Rigidbody rb, bool constraintsRemoved)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.Uses(rb)) continue;
            if (constraintsRemoved) j.DestroyConstraints(this);
            j.dirty = true;
        }
    }

    private void SyncJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.dirty) continue;
            try
            {
                j.Rebuild(this, engine.Log);
            }
            catch (ArgumentException ex)
            {
                // Degenerate settings (a zero axis, limits Jitter2 refuses): the joint stays off until it is changed.
                j.DestroyConstraints(this);
                j.dirty = false;
                engine.Log.Error($"{j.Name}/ConfigurableJoint: {ex.Message}");
            }
        }
    }

    internal void SetPairCollides(RigidBody a, RigidBody b, bool collide)
    {
        var key = a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
        // Counted: two joints between the same bodies each keep them apart until both are gone.
        nonCollidingPairs.TryGetValue(key, out int count);
        count += collide ? -1 : 1;
        if (count > 0) nonCollidingPairs[key] = count;
        else nonCollidingPairs.Remove(key);
    }

    internal bool PairCollides(RigidBody a, RigidBody b)
    {
        if (nonCollidingPairs.Count == 0) return true;
        var key = a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
        return !nonCollidingPairs.ContainsKey(key);
    }
}
