using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Towline.Engine.Scenes;
using Towline.Engine.Timing;

namespace Towline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider c)
    {
        if (disposed) return;
        if (c.serial == 0) c.serial = NextSerial();
        if (c.dormant && WakeDormant(c)) return;
        if (c.shape != null) Detach(c);
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (disposed) return;
        Detach(c);
        c.world = null;
    }

    /// <summary>Rebuilds the collider's shape before the next step or query.</summary>
    internal void MarkPending(Collider c)
    {
        // A dormant collider that changed is built again when it wakes.
        if (c.dormant)
        {
            c.syncedVersion = -1;
            return;
        }
        if (c.pending) return;
        c.pending = true;
        pending.Add(c);
    }

    /// <summary>Rebuilds colliders whose geometry changed or whose body went away.</summary>
    internal void FlushPending()
    {
        if (disposed) return;
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            c.pending = false;
            if (!c.IsActiveAndEnabled || c.world != this) continue;
            Detach(c);
            Attach(c);
        }
        pending.Clear();
    }

    /// <summary>The nearest enabled body on the collider's object or above it, even one still being activated.</summary>
    private static Rigidbody? FindHost(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Enabled && !rb.IsDestroyed && t.SceneObject.ActiveInHierarchy) return rb;
        }
        return null;
    }

    private void Attach(Collider c)
    {
        var host = FindHost(c);
        if (host != null)
        {
            c.host = host;
            host.colliders.Add(c);
            if (host.body == null) return;
            BuildCompoundShape(c, host);
            UpdateMaterial(host);
            UpdateMass(host);
        }
        else
        {
            BuildStatic(c);
        }
        if (c.builtTrigger) AddTrigger(c);
    }

    private void Detach(Collider c)
    {
        DropTriggerPairs(c);
        RemoveTrigger(c);
        var host = c.host;
        if (host != null)
        {
            host.colliders.Remove(c);
            if (c.shape != null && host.body != null)
            {
                shapesById.Remove(c.shape.ShapeId);
                host.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                UpdateMaterial(host);
                UpdateMass(host);
            }
        }
        else if (c.staticBody != null)
        {
            fixedVersion++;
            if (c.shape != null)
            {
                shapesById.Remove(c.shape.ShapeId);
                c.staticBody.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            }
            RemoveStatic(c);
        }
        c.host = null;
        c.staticBody = null;
        c.shape = null;
        c.builtTrigger = false;
        c.dormant = false;
        bodyShapesVersion++;
    }

    /// <summary>
    /// A static collider is one shape of a shared static body, placed at its world pose: a city of
    /// thousands of colliders is a handful of bodies to the solver.
    /// </summary>
    private void BuildStatic(Collider c)
    {
        BuildStaticShape(c);
        RegisterStatic(c);
    }

    private void BuildStaticShape(Collider c)
    {
        var t = c.Transform;
        var scale = JitterConvert.Abs(t.LossyScale);
        var inner = c.CreateShape(scale, out var axis);
        var pos = t.Position;
        var rot = t.Rotation;
        FiniteOrOrigin(c, ref pos, ref rot);
        var shape = new ColliderShape(c, inner, StaticTranslation(c, pos, rot, scale), (rot * axis).ToJMatrix());
        var body = OpenStaticBody();
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        // It does not move by itself: moving bodies find it, and a move of its object refits it (SyncStatics).
        world.DynamicTree.DeactivateProxy(shape);
        fixedVersion++;
        c.staticBody = body;
        c.shape = shape;
        c.builtTrigger = c.IsTrigger;
        c.builtScale = scale;
        c.builtAxis = axis;
        c.syncedVersion = t.Version;
        shapesById[shape.ShapeId] = shape;
    }

    private void RegisterStatic(Collider c)
    {
        c.staticIndex = statics.Count;
        statics.Add(c);
        // What the scene marks as never moving is not looked at again until the mark is taken off.
        if (!c.SceneObject.IsStatic) Poll(c);
    }

    private void Poll(Collider c)
    {
        c.pollIndex = polledStatics.Count;
        polledStatics.Add(c);
    }

    private void Unpoll(Collider c)
    {
        int p = c.pollIndex;
        if (p >= 0 && p < polledStatics.Count && polledStatics[p] == c)
        {
            int last = polledStatics.Count - 1;
            polledStatics[p] = polledStatics[last];
            polledStatics[p].pollIndex = p;
            polledStatics.RemoveAt(last);
        }
        c.pollIndex = -1;
    }

    /// <summary>The object of a static collider was marked or unmarked as never moving.</summary>
    internal void StaticMarkChanged(Collider c)
    {
        int i = c.staticIndex;
        if (i < 0 || i >= statics.Count || statics[i] != c) return;
        bool polled = c.pollIndex >= 0;
        if (c.SceneObject.IsStatic && polled) Unpoll(c);
        else if (!c.SceneObject.IsStatic && !polled) Poll(c);
    }

    private static JVector StaticTranslation(Collider c, Vector3 pos, Quaternion rot, Vector3 scale) =>
        (pos + Vector3.Transform(c.Center * scale, rot)).ToJ();

    /// <summary>The shared static body that takes the next static collider; a full one is left as it is.</summary>
    private RigidBody OpenStaticBody()
    {
        if (openStatic != null && openStatic.Shapes.Count < StaticShapesPerBody) return openStatic;
        for (int i = 0; i < staticBodies.Count; i++)
        {
            if (staticBodies[i].Shapes.Count >= StaticShapesPerBody) continue;
            return openStatic = staticBodies[i];
        }
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Friction = 0.6f;
        body.Restitution = 0f;
        MakeRoomForContacts(body, ContactsPerStaticBody);
        staticBodies.Add(body);
        return openStatic = body;
    }

    /// <summary>Bodies resting on a static collider that moved must feel it, even asleep.</summary>
    private static void WakeTouching(ColliderShape shape)
    {
        var body = shape.RigidBody;
        ulong id = shape.ShapeId;
        foreach (var arbiter in body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            if (data.Key.Key1 != id && data.Key.Key2 != id) continue;
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic && !other.IsActive) other.SetActivationState(true);
        }
    }

    private void RemoveStatic(Collider c)
    {
        int i = c.staticIndex;
        if (i < 0 || i >= statics.Count || statics[i] != c) return;
        int last = statics.Count - 1;
        statics[i] = statics[last];
        statics[i].staticIndex = i;
        statics.RemoveAt(last);
        c.staticIndex = -1;
        Unpoll(c);
    }

    /// <summary>The collider's pose in its body object's frame (world units, unscaled).</summary>
    private static void RelativePose(Collider c, Rigidbody host, out Vector3 position, out Quaternion rotation)
    {
        if (c.SceneObject == host.SceneObject)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var ht = host.Transform;
        var ct = c.Transform;
        var inv = Quaternion.Inverse(ht.Rotation);
        position = Vector3.Transform(ct.Position - ht.Position, inv);
        rotation = Quaternion.Normalize(inv * ct.Rotation);
    }

    private void BuildCompoundShape(Collider c, Rigidbody host)
    {
        var scale = JitterConvert.Abs(c.Transform.LossyScale);
        RelativePose(c, host, out var relPos, out var relRot);
        var inner = c.CreateShape(scale, out var axis);
        var shape = new ColliderShape(c, inner, ShapeTranslation(c, host, relPos, relRot, scale), (relRot * axis).ToJMatrix());
        host.body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.shape = shape;
        bodyShapesVersion++;
        c.builtTrigger = c.IsTrigger;
        c.builtScale = scale;
        c.builtAxis = axis;
        c.relativePosition = relPos;
        c.relativeRotation = relRot;
        c.syncedVersion = c.Transform.Version;
        shapesById[shape.ShapeId] = shape;
    }

    private static JVector ShapeTranslation(Collider c, Rigidbody host, Vector3 relPos, Quaternion relRot, Vector3 scale) =>
        (relPos + Vector3.Transform(c.Center * scale, relRot) - host.comOffset).ToJ();

    internal void AddBody(Rigidbody rb)
    {
        if (disposed) return;
        var t = rb.Transform;
        var body = world.CreateRigidBody();
        MakeRoomForContacts(body, ContactsPerBody);
        body.Tag = rb;
        rb.body = body;
        rb.comOffset = rb.AutomaticCenterOfMass ? Vector3.Zero : rb.ExplicitCenterOfMass;
        var pos = t.Position;
        var rot = t.Rotation;
        FiniteOrOrigin(rb, ref pos, ref rot);
        body.Orientation = rot.ToJ();
        body.Position = (pos + Vector3.Transform(rb.comOffset, rot)).ToJ();
        rb.builtScale = JitterConvert.Abs(t.LossyScale);
        bodies.Add(rb);
        bodyByTransform[t] = rb;
        carrierBodiesVersion++;
        FindCarriers(rb);

        // Colliders below may have gone static or to an outer body before this one woke up.
        scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(scratchColliders);
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (!c.IsActiveAndEnabled || c.world != this || FindHost(c) != rb) continue;
            if (c.host != rb || c.shape != null) Detach(c);
            if (!rb.colliders.Contains(c))
            {
                c.host = rb;
                rb.colliders.Add(c);
            }
        }
        scratchColliders.Clear();
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            BuildCompoundShape(c, rb);
            if (c.builtTrigger) AddTrigger(c);
        }
        UpdateMass(rb);
        UpdateMaterial(rb);

        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = ToMotionAxes(rb.Constraints);
        body.EnableCcd = rb.ContinuousCollision;
        rb.ApplyDamping();
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
        }
        else
        {
            body.Velocity = rb.StoredVelocity.ToJ();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
        rb.beginCollide = a => OnBeginCollide(a, body);
        body.BeginCollide += rb.beginCollide;
        RecordWritten(rb, pos, rot);
        rb.previousPosition = rb.currentPosition = pos;
        rb.previousRotation = rb.currentRotation = rot;
        InvalidateJoints(rb, constraintsRemoved: false);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var body = rb.body;
        if (body == null || disposed) return;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            DropTriggerPairs(c);
            RemoveTrigger(c);
            if (c.shape != null) shapesById.Remove(c.shape.ShapeId);
            c.shape = null;
            c.host = null;
            c.builtTrigger = false;
            // The collider may outlive its body (the body alone was disabled): it finds a new home before the next step.
            if (c.IsActiveAndEnabled && c.world == this) MarkPending(c);
        }
        rb.colliders.Clear();
        InvalidateJoints(rb, constraintsRemoved: true);
        world.Remove(body);
        int idx = bodies.IndexOf(rb);
        if (idx >= 0) bodies.RemoveAt(idx);
        bodyShapesVersion++;
        bodyByTransform.Remove(rb.Transform);
        carrierBodiesVersion++;
        rb.body = null;
        rb.beginCollide = null;
        rb.ClearStoredVelocity();
    }

    /// <summary>Mass, centre of mass or shapes changed.</summary>
    internal void RefreshMass(Rigidbody rb)
    {
        if (rb.body != null) UpdateMass(rb);
    }

    internal void RefreshMotion(Rigidbody rb)
    {
        var body = rb.body;
        if (body == null) return;
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            body.SetActivationState(true);
            var t = rb.Transform;
            RecordWritten(rb, t.Position, t.Rotation);
        }
        InvalidateJoints(rb, constraintsRemoved: false);
    }

    /// <summary>Sums the solid shapes, moves the body origin onto the centre of mass and sets mass and inertia.</summary>
    private void UpdateMass(Rigidbody rb)
    {
        var body = rb.body!;
        SumMass(rb, out var inertia, out var volume, out var centroid);
        var com = rb.AutomaticCenterOfMass ? (volume > 0f ? rb.comOffset + centroid : Vector3.Zero) : rb.ExplicitCenterOfMass;
        var delta = com - rb.comOffset;
        if (delta.LengthSquared() > 1e-12f)
        {
            var shift = delta.ToJ();
            for (int i = 0; i < rb.colliders.Count; i++)
            {
                var s = rb.colliders[i].shape;
                if (s != null) s.Translation -= shift;
            }
            var rot = body.Orientation.ToNumerics();
            body.Position = (body.Position.ToNumerics() + Vector3.Transform(delta, rot)).ToJ();
            rb.comOffset = com;
            SumMass(rb, out inertia, out volume, out _);
            InvalidateJoints(rb, constraintsRemoved: false);
        }
        float mass = rb.Mass;
        JSymmetricMatrix scaled;
        if (volume > 0f)
        {
            scaled = JSymmetricMatrix.Multiply(inertia, mass / volume);
        }
        else
        {
            // No solid shape: treat it as a ball of half a metre.
            float i = 0.1f * mass;
            scaled = JSymmetricMatrix.CreateScale(i, i, i);
        }
        float eps = 1e-4f * mass;
        scaled.M11 += eps;
        scaled.M22 += eps;
        scaled.M33 += eps;
        body.SetMassInertia(scaled, mass, false);
    }

    private static void SumMass(Rigidbody rb, out JSymmetricMatrix inertia, out float volume, out Vector3 centroid)
    {
        inertia = JSymmetricMatrix.Zero;
        volume = 0f;
        var weighted = JVector.Zero;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            if (c.shape == null || c.builtTrigger) continue;
            c.shape.CalculateMassInertia(out var ii, out var com, out var m);
            inertia += ii;
            volume += m;
            weighted += com * m;
        }
        centroid = volume > 0f ? (weighted * (1f / volume)).ToNumerics() : Vector3.Zero;
    }

    /// <summary>Jitter2 keeps friction and bounciness per body and takes the larger of two; per-pair friction is set on contact.</summary>
    private static void UpdateMaterial(Rigidbody rb)
    {
        float bounce = 0f, friction = 0f;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            bounce = MathF.Max(bounce, rb.colliders[i].Bounciness);
            friction = MathF.Max(friction, rb.colliders[i].Friction);
        }
        rb.body!.Restitution = bounce;
        rb.body.Friction = friction;
    }

    private static void RecordWritten(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var t = rb.Transform;
        rb.writtenParent = t.Parent;
        rb.writtenLocalPosition = t.LocalPosition;
        rb.writtenLocalRotation = t.LocalRotation;
        rb.writtenVersion = t.Version;
        rb.currentPosition = position;
        rb.currentRotation = rotation;
    }

    /// <summary>
    /// Static colliders follow their objects; one moved under a body joins it. Those on objects marked
    /// <see cref="SceneObject.IsStatic"/> are not checked, so a city costs nothing while it stands still: an object
    /// that is to move takes the mark off first, and its collider catches up on the next step.
    /// </summary>
    private void SyncStatics()
    {
        for (int i = 0; i < polledStatics.Count; i++) SyncStatic(polledStatics[i]);
        // Static colliders that joined a body are rebuilt now, before the step.
        if (pending.Count > 0) FlushPending();
    }

    private void SyncStatic(Collider c)
    {
        var t = c.Transform;
        int version = t.Version;
        if (version == c.syncedVersion) return;
        c.syncedVersion = version;
        if (FindHost(c) != null || !JitterConvert.NearlyEqual(JitterConvert.Abs(t.LossyScale), c.builtScale, 1e-5f))
        {
            MarkPending(c);
            return;
        }
        var shape = c.shape!;
        var pos = t.Position;
        var rot = t.Rotation;
        if (!IsFinite(pos, rot)) return;
        var translation = StaticTranslation(c, pos, rot, c.builtScale);
        var turn = (rot * c.builtAxis).ToJMatrix();
        if (JitterConvert.NearlyEqual(shape.Translation.ToNumerics(), translation.ToNumerics(), 1e-6f) && shape.Transformation == turn) return;
        shape.Translation = translation;
        shape.Transformation = turn;
        shape.UpdateWorldBoundingBox(0f);
        world.DynamicTree.Update(shape);
        fixedVersion++;
        WakeTouching(shape);
    }

    private void SyncBodies()
    {
        float dt = Clock.FixedStep;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            SyncCompoundChildren(rb);
            FindCarriers(rb);
            if (rb.IsKinematic) FollowTransform(rb, dt);
            else if (rb.Transform.Version != rb.writtenVersion) CheckMoved(rb);
        }
        if (pending.Count > 0) FlushPending();
        SortByDepth();
    }

    /// <summary>Child colliders moved relative to their body (a rig arm, a re-parented part) update their shape.</summary>
    private void SyncCompoundChildren(Rigidbody rb)
    {
        bool massChanged = false;
        var bodyObject = rb.SceneObject;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            var shape = c.shape;
            if (shape == null || c.SceneObject == bodyObject) continue;
            var ct = c.Transform;
            int version = ct.Version;
            if (version == c.syncedVersion) continue;
            c.syncedVersion = version;
            if (!ct.IsChildOf(rb.Transform))
            {
                MarkPending(c);
                continue;
            }
            var scale = JitterConvert.Abs(ct.LossyScale);
            if (!JitterConvert.NearlyEqual(scale, c.builtScale, 1e-5f))
            {
                MarkPending(c);
                continue;
            }
            RelativePose(c, rb, out var relPos, out var relRot);
            if (JitterConvert.NearlyEqual(relPos, c.relativePosition, 1e-5f) && JitterConvert.NearlyEqual(relRot, c.relativeRotation, 1e-6f)) continue;
            if (!c.builtTrigger) movedSurfaces.Add(new SurfaceMove(c, c.relativePosition, c.relativeRotation));
            c.relativePosition = relPos;
            c.relativeRotation = relRot;
            shape.Translation = ShapeTranslation(c, rb, relPos, relRot, scale);
            shape.Transformation = (relRot * c.builtAxis).ToJMatrix();
            if (!c.builtTrigger) massChanged = true;
        }
        if (massChanged) UpdateMass(rb);
    }

    /// <summary>A kinematic body takes the velocity that carries it to its object's pose by the end of the step.</summary>
    private void FollowTransform(Rigidbody rb, float dt)
    {
        var body = rb.body!;
        var t = rb.Transform;
        if (!JitterConvert.NearlyEqual(JitterConvert.Abs(t.LossyScale), rb.builtScale, 1e-5f)) RebuildOwnColliders(rb);
        var pos = t.Position;
        var rot = t.Rotation;
        if (!IsFinite(pos, rot)) return;
        PredictCarrier(rb, ref pos, ref rot, dt);
        var target = pos + Vector3.Transform(rb.comOffset, rot);
        var current = body.Position.ToNumerics();
        var move = target - current;
        var from = body.Orientation.ToNumerics();
        // A body standing still asks for the same turn step after step; it costs an arc tangent to find.
        if (from != rb.followedFrom || rot != rb.followedTo)
        {
            rb.followedFrom = from;
            rb.followedTo = rot;
            rb.followedTurn = JitterConvert.RotationVector(from, rot);
        }
        var turn = rb.followedTurn;
        if (move.LengthSquared() > TeleportDistance * TeleportDistance || turn.LengthSquared() > TeleportAngle * TeleportAngle)
        {
            body.Position = target.ToJ();
            body.Orientation = rot.ToJ();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.teleported = true;
            return;
        }
        var velocity = (move / dt).ToJ();
        var angular = (turn / dt).ToJ();
        if (body.Velocity != velocity) body.Velocity = velocity;
        if (body.AngularVelocity != angular) body.AngularVelocity = angular;
    }

    /// <summary>
    /// A kinematic part of a dynamic vehicle (a hook on a truck) aims where the vehicle will be after this step,
    /// not where it was, so it does not trail one step behind.
    /// </summary>
    private static void PredictCarrier(Rigidbody rb, ref Vector3 pos, ref Quaternion rot, float dt)
    {
        // The nearest body above, as this step's search for carriers found it.
        var carrier = rb.carrier;
        var cb = carrier?.body;
        if (carrier == null || carrier.IsKinematic || cb == null || !cb.IsActive) return;
        var p = carrier.Transform;
        var carrierPos = p.Position;
        var carrierRot = p.Rotation;
        var inv = Quaternion.Inverse(carrierRot);
        var relPos = Vector3.Transform(pos - carrierPos, inv);
        var relRot = inv * rot;
        cb.PredictPose(dt, out var predictedCom, out var predictedRot);
        var nextRot = predictedRot.ToNumerics();
        var nextPos = predictedCom.ToNumerics() - Vector3.Transform(carrier.comOffset, nextRot);
        pos = nextPos + Vector3.Transform(relPos, nextRot);
        rot = Quaternion.Normalize(nextRot * relRot);
    }

    /// <summary>
    /// Something moved a dynamic body's object since the last write-back. If its own pose was set, the body
    /// jumps there; if only a parent moved, the body stays in world space and its pose is written back.
    /// </summary>
    private void CheckMoved(Rigidbody rb)
    {
        var t = rb.Transform;
        var body = rb.body!;
        if (!JitterConvert.NearlyEqual(JitterConvert.Abs(t.LossyScale), rb.builtScale, 1e-5f)) RebuildOwnColliders(rb);
        bool ownPoseKept = t.Parent == rb.writtenParent
            && JitterConvert.NearlyEqual(t.LocalPosition, rb.writtenLocalPosition, 1e-6f)
            && JitterConvert.NearlyEqual(t.LocalRotation, rb.writtenLocalRotation, RotationEpsilon);
        if (ownPoseKept && !CarrierJumped(rb))
        {
            rb.forceWriteBack = true;
            return;
        }
        var pos = t.Position;
        var rot = t.Rotation;
        if (!IsFinite(pos, rot)) return;
        var bodyRot = body.Orientation.ToNumerics();
        var bodyPos = body.Position.ToNumerics() - Vector3.Transform(rb.comOffset, bodyRot);
        if (JitterConvert.NearlyEqual(pos, bodyPos, PoseEpsilon) && JitterConvert.NearlyEqual(rot, bodyRot, RotationEpsilon))
        {
            RecordWritten(rb, rb.currentPosition, rb.currentRotation);
            return;
        }
        body.Position = (pos + Vector3.Transform(rb.comOffset, rot)).ToJ();
        body.Orientation = rot.ToJ();
        rb.teleported = true;
        rb.forceWriteBack = true;
    }

    private void RebuildOwnColliders(Rigidbody rb)
    {
        rb.builtScale = JitterConvert.Abs(rb.Transform.LossyScale);
        for (int i = 0; i < rb.colliders.Count; i++) MarkPending(rb.colliders[i]);
    }

    private void FiniteOrOrigin(Component c, ref Vector3 pos, ref Quaternion rot)
    {
        if (IsFinite(pos, rot)) return;
        engine.Log.Error($"{c.Name}/{c.GetType().Name}: its pose is not a number; it starts at the origin.");
        pos = Vector3.Zero;
        rot = Quaternion.Identity;
    }

    /// <summary>A script that writes NaN into a transform must not poison the solver.</summary>
    private static bool IsFinite(Vector3 p, Quaternion q) =>
        float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W);


    /// <summary>Parents before children, so a body written back after its carrier keeps its world pose.</summary>
    private void SortByDepth()
    {
        for (int i = 1; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            int j = i - 1;
            while (j >= 0 && bodies[j].depth > rb.depth)
            {
                bodies[j + 1] = bodies[j];
                j--;
            }
            bodies[j + 1] = rb;
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            var t = rb.Transform;
            rb.previousPosition = rb.currentPosition;
            rb.previousRotation = rb.currentRotation;
            if (rb.IsKinematic)
            {
                rb.currentPosition = t.Position;
                rb.currentRotation = t.Rotation;
                if (rb.teleported) SnapInterpolation(rb);
                continue;
            }
            if (!body.IsActive && !rb.forceWriteBack) continue;
            var rot = body.Orientation.ToNumerics();
            var pos = body.Position.ToNumerics() - Vector3.Transform(rb.comOffset, rot);
            t.SetPositionAndRotation(pos, rot);
            RecordWritten(rb, pos, rot);
            if (rb.teleported) SnapInterpolation(rb);
            rb.forceWriteBack = false;
        }
    }

    private static void SnapInterpolation(Rigidbody rb)
    {
        rb.previousPosition = rb.currentPosition;
        rb.previousRotation = rb.currentRotation;
        rb.teleported = false;
    }
}
