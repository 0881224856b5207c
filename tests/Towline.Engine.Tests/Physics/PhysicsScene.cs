/*
 * Gives physics tests a private engine and world, and steps them by a fixed frame so that results
 * depend on frame counts and not on the clock. Objects are built first, then Run drives the engine
 * frame by frame, and the world's callbacks land in the lists of any Recorder attached to them.
 * Tests read positions, velocities and those lists afterwards.
 */
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Physics;

/// <summary>Small builders for physics tests: an engine with a ground slab, boxes and a recording script.</summary>
internal sealed class PhysicsScene
{
    public const float Step = 1f / 60f;

    public PhysicsScene(bool deterministic = true)
    {
        Engine = new GameEngine();
        World = PhysicsWorld.Of(Engine);
        World.Deterministic = deterministic;
    }

    public GameEngine Engine { get; }
    public PhysicsWorld World { get; }

    /// <summary>A static slab whose top face is at y = 0.</summary>
    public SceneObject Ground(float size = 200f, string tag = "Ground")
    {
        var g = new SceneObject("Ground") { Tag = tag };
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = g.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return g;
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, float mass = 1f, bool kinematic = false, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        // Set after parenting and in world space, so a parent's own position does not shift the
        // box.
        o.Transform.Position = position;
        var rb = new Rigidbody { Mass = mass, IsKinematic = kinematic };
        var box = new BoxCollider { Size = size };
        o.AddComponent(box);
        o.AddComponent(rb);
        return o;
    }

    public SceneObject Trigger(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return o;
    }

    public void Run(float seconds, Action? eachFrame = null)
    {
        // Rounding keeps float error from dropping a frame: 0.1 s gives 6 frames, 0.05 s gives 3.
        // Under half a step gives none.
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            // The callback runs before the frame, so what it sets is used by that same frame, and
            // what it reads is the result of the one before.
            eachFrame?.Invoke();
            Engine.Frame(Step);
        }
    }
}

/// <summary>Writes down every physics callback its object receives.</summary>
internal sealed class Recorder : Script
{
    /// <summary>
    /// The lists only grow, in callback order, so a repeated entry shows up as a duplicate.
    /// </summary>
    public readonly List<string> Entries = new();
    public readonly List<string> Exits = new();
    public readonly List<Contact> Contacts = new();

    protected internal override void OnTriggerEntry(Collider other) => Entries.Add(other.Name);

    protected internal override void OnTriggerExit(Collider other) => Exits.Add(other.Name);

    protected internal override void OnContact(Contact contact) => Contacts.Add(contact);
}
