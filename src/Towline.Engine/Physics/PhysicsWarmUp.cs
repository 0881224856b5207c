using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Physics;

/// <summary>
/// A short hidden simulation: bodies of every collider kind, one pair jointed, dropped into each other and onto a
/// static floor far below the world, on a layer that touches nothing else and has no renderer. Their deep contacts,
/// the solver and the world's pools are used once here, behind a splash, so the first crash in play neither waits
/// for code nor grows a pool. The object removes itself after <see cref="Steps"/> fixed steps.
/// </summary>
public sealed class PhysicsWarmUp : Script
{
    /// <summary>The layer of the warm-up bodies; collisions with every other layer are ignored while it runs.</summary>
    public const int Layer = 31;

    /// <summary>Far below anything a scene builds, so no query near play finds the bodies.</summary>
    private static readonly Vector3 Origin = new(0f, -5000f, 0f);

    private int stepsLeft;

    /// <summary>Fixed steps the simulation runs before it is removed.</summary>
    public int Steps { get; set; } = 45;

    /// <summary>When created: ignores the other layers and lays out the floor and the bodies under this object.</summary>
    protected internal override void OnCreate()
    {
        var world = PhysicsWorld.Of(Engine);
        for (int layer = 0; layer < 32; layer++)
            if (layer != Layer) world.IgnoreLayerCollision(Layer, layer);
        SceneObject.Layer = Layer;
        Transform.Position = Origin;
        stepsLeft = Steps;

        var floor = Part("Floor", new Vector3(0f, -0.5f, 0f));
        floor.IsStatic = true;
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);

        // Started overlapping each other and the floor: the contacts are deep from the first step.
        var box = Body("Box", new Vector3(0f, 0.3f, 0f), 1200f);
        box.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        Body("Sphere", new Vector3(0.6f, 0.6f, 0.4f), 20f).AddComponent<SphereCollider>().Radius = 0.5f;
        var capsule = Body("Capsule", new Vector3(-0.5f, 0.8f, 0.8f), 80f).AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        var cylinder = Body("Cylinder", new Vector3(0.4f, 0.4f, -1.2f), 30f).AddComponent<CylinderCollider>();
        cylinder.Radius = 0.4f;
        cylinder.Height = 0.3f;

        var hitch = Body("Hitch", new Vector3(0f, 0.6f, 2.4f), 300f);
        hitch.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);
        var joint = hitch.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = box.GetComponent<Rigidbody>();
        joint.AngularYMotion = JointMotion.Free;
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 3f);
    }

    /// <summary>Every fixed step: counts down, then takes the whole simulation away.</summary>
    protected internal override void OnFixedTick()
    {
        if (--stepsLeft == 0) SceneObject.Destroy(SceneObject);
    }

    /// <summary>When destroyed: the layer collides as before, should a scene ever use it.</summary>
    protected internal override void OnDestroyed()
    {
        var world = PhysicsWorld.Of(Engine);
        for (int layer = 0; layer < 32; layer++)
            if (layer != Layer) world.IgnoreLayerCollision(Layer, layer, ignore: false);
    }

    private SceneObject Part(string name, Vector3 local)
    {
        var o = new SceneObject(name, Transform) { Layer = Layer };
        o.Transform.LocalPosition = local;
        return o;
    }

    private SceneObject Body(string name, Vector3 local, float mass)
    {
        var o = Part(name, local);
        o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }
}
