using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Towline.Engine.Scenes;
using Towline.Engine.Timing;

namespace Towline.Engine.Physics;

/// <summary>
/// The engine's physics: one Jitter2 world stepped once per fixed step (1/60 s of game time) after the
/// scripts' fixed ticks. A step syncs kinematic bodies and moved colliders from their objects, solves,
/// writes dynamic poses back, tests trigger overlaps and then calls <see cref="Script.OnTriggerEntry"/>,
/// <see cref="Script.OnTriggerExit"/> and <see cref="Script.OnContact"/>. Components create it on first use.
/// </summary>
public sealed partial class PhysicsWorld : IFrameHook, IDisposable, IScenePreparation
{
    /// <summary>A kinematic body asked to move farther than this in one step jumps there instead of sweeping.</summary>
    public const float TeleportDistance = 5f;

    private const float TeleportAngle = 1.5f;
    private const float PoseEpsilon = 1e-4f;
    private const float RotationEpsilon = 1e-5f;

    private readonly GameEngine engine;
    internal readonly World world;
    private readonly List<Rigidbody> bodies = new();
    private const int StaticShapesPerBody = 512;

    private readonly List<Collider> statics = new();
    private readonly List<Collider> polledStatics = new();
    private readonly List<RigidBody> staticBodies = new();
    private RigidBody? openStatic;
    private readonly List<Collider> pending = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly Dictionary<ulong, ColliderShape> shapesById = new();
    private readonly Dictionary<Transform, Rigidbody> bodyByTransform = new();
    private readonly uint[] ignoredLayers = new uint[32];
    private bool disposed;
    private int nextSerial;

    private PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
        world = new World
        {
            Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f),
            BroadPhaseFilter = new LayerFilter(this),
        };
        world.DynamicTree.Filter = PairFilter;
        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = SweepPre;
        sweepPost = SweepPost;
        engine.SetService(this);
        engine.AddHook(FramePhase.FixedStep, this);
        engine.Scenes.AddPreparation(this);
    }

    ~PhysicsWorld()
    {
        // The Jitter2 world holds unmanaged buffers; an engine that is simply dropped must not leak them.
        if (!disposed && !world.IsDisposed) world.Dispose();
    }

    /// <summary>The physics world of <paramref name="engine"/>, created and hooked into its frame on first use.</summary>
    public static PhysicsWorld Of(GameEngine engine) => engine.GetService<PhysicsWorld>() ?? new PhysicsWorld(engine);

    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Solves in a repeatable order: the same inputs give the same poses (replays, tests). Slower.</summary>
    public bool Deterministic
    {
        get => world.SolveMode == SolveMode.Deterministic;
        set => world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Solver and relaxation iterations per substep.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => world.SolverIterations;
        set => world.SolverIterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation));
    }

    /// <summary>Substeps per physics step; more are stiffer and slower.</summary>
    public int Substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Lets bodies at rest sleep until something touches them.</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => bodies.Count;

    public int StaticColliderCount => statics.Count;

    public int TriggerCount => triggers.Count;

    /// <summary>Stops or restores collisions between two layers (an object's <see cref="SceneObject.Layer"/>, 0 to 31).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        int a = layerA & 31, b = layerB & 31;
        if (ignore)
        {
            ignoredLayers[a] |= 1u << b;
            ignoredLayers[b] |= 1u << a;
        }
        else
        {
            ignoredLayers[a] &= ~(1u << b);
            ignoredLayers[b] &= ~(1u << a);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (ignoredLayers[layerA & 31] & (1u << (layerB & 31))) != 0;

    internal bool LayersCollide(Collider a, Collider b) =>
        (ignoredLayers[a.SceneObject.Layer & 31] & (1u << (b.SceneObject.Layer & 31))) == 0;

    void IFrameHook.Run(GameEngine e, FramePhase phase) => Step();

    /// <summary>Runs one physics step of <see cref="Clock.FixedStep"/> and its callbacks. The engine calls it once per fixed step.</summary>
    public void Step()
    {
        if (disposed) return;
        if (dormantStatics.Count > 0) SweepDormant();
        FlushPending();
        ReserveForBodies();
        SyncStatics();
        SyncBodies();
        SyncJoints();
        contactEvents.Clear();
        ShrinkPairTable();
        world.Step(Clock.FixedStep, false);
        CarryOnMovedSurfaces();
        WriteBack();
        UpdateTriggers();
        StepCount++;
        DeliverTriggerEvents();
        DeliverContactEvents();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        engine.RemoveHook(FramePhase.FixedStep, this);
        // Components keep their handles: drop them so nothing touches the freed buffers afterwards.
        foreach (var rb in bodies)
        {
            rb.body = null;
            foreach (var c in rb.colliders) c.shape = null;
        }
        foreach (var c in statics)
        {
            c.shape = null;
            c.staticBody = null;
        }
        foreach (var c in dormantStatics)
        {
            c.shape = null;
            c.staticBody = null;
            c.dormant = false;
        }
        foreach (var j in joints) j.Forget();
        world.Dispose();
        GC.SuppressFinalize(this);
    }

    internal int NextSerial() => ++nextSerial;

    /// <summary>
    /// The pairs the tree keeps: Jitter2's own rule (two shapes of one body never meet), and static colliders never meet
    /// each other, so the tree keeps no pairs of them (a city has thousands). The tree asks for every pair it finds and
    /// every step for every pair it keeps, so both rules are one call.
    /// </summary>
    private static bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not ColliderShape sa || b is not ColliderShape sb) return World.DefaultDynamicTreeFilter(a, b);
        return (sa.Collider.host != null || sb.Collider.host != null) && sa.RigidBody != sb.RigidBody;
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Keeps triggers out of collision response and applies the layer matrix.</summary>
    private sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            var ca = a.Collider;
            var cb = b.Collider;
            if (ca.builtTrigger || cb.builtTrigger || ca.dormant || cb.dormant) return false;
            // Two parts of the city never meet; only a body can touch them.
            if (ca.host == null && cb.host == null) return false;
            return owner.LayersCollide(ca, cb) && owner.PairCollides(a.RigidBody, b.RigidBody) && CarrierAllows(a.RigidBody, b.RigidBody);
        }
    }
}
