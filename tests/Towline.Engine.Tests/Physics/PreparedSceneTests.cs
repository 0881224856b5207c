using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Physics;

public class PreparedSceneTests
{
    private const float Step = 1f / 60f;

    private sealed class SwitchOffOnCreate : Script
    {
        protected internal override void OnCreate() => GetComponent<BoxCollider>()!.Enabled = false;
    }

    [Fact]
    public void The_colliders_of_a_scene_still_loading_are_built_unseen_and_join_the_world_as_it_is_shown()
    {
        var s = new PhysicsScene();
        var engine = s.Engine;
        // A box of the scene being left, sinking into where the new scene's slab will be.
        var faller = s.Box("Faller", new Vector3(0f, 0.9f, 0f), Vector3.One);
        var fallerBody = faller.GetComponent<Rigidbody>()!;
        fallerBody.UseGravity = false;
        fallerBody.Velocity = new Vector3(0f, -0.5f, 0f);
        var fallerLog = faller.AddComponent<Recorder>();
        faller.MakePersistent();
        engine.Scenes.Register("City", 3, scene => City());
        Collider? slab = null, gate = null, broken = null;

        IEnumerable<float> City()
        {
            var ground = new SceneObject("Slab") { IsStatic = true };
            slab = ground.AddComponent(new BoxCollider { Size = new Vector3(20f, 1f, 20f) });
            yield return 0.5f;
            var g = new SceneObject("Gate");
            g.Transform.Position = new Vector3(0f, 5f, 0f);
            gate = g.AddComponent(new BoxCollider { Size = new Vector3(4f, 4f, 4f), IsTrigger = true });
            var b = new SceneObject("Broken") { IsStatic = true };
            b.Transform.Position = new Vector3(30f, 0f, 0f);
            broken = b.AddComponent(new BoxCollider { Size = Vector3.One });
            b.AddComponent<SwitchOffOnCreate>();
            // Enough posts that the preparation takes more than one of its steps.
            for (int i = 0; i < 600; i++)
            {
                var post = new SceneObject("Post") { IsStatic = true };
                post.Transform.Position = new Vector3(100f + i, 0f, 100f);
                post.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 2f, 0.2f) });
            }
        }

        // One step of preparation per frame, so that a frame ends in the middle of it.
        engine.Scenes.PreparationBudgetMilliseconds = 0;
        var load = engine.Scenes.LoadAsync("City");
        // Two frames of building, then the preparations.
        engine.Frame(Step);
        engine.Frame(Step);
        engine.Frame(Step);
        Assert.False(load.IsDone);
        Assert.True(slab!.IsInWorld, "built while the scene loads");
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(5f, 10f, 0f), -WorldAxes.Up, 20f, out _));
        // The box sinks into the dormant slab untouched.
        for (int i = 0; i < 40 && !load.IsDone; i++) engine.Frame(Step);
        Assert.True(load.IsDone);
        Assert.Empty(fallerLog.Contacts);

        engine.Frame(Step);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(5f, 10f, 0f), -WorldAxes.Up, 20f, out var hit));
        Assert.Same(slab, hit.Collider);
        Assert.Equal(602, s.World.StaticColliderCount);
        Assert.False(broken!.IsInWorld);
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(30f, 10f, 0f), -WorldAxes.Up, 20f, out _));
        for (int i = 0; i < 10; i++) engine.Frame(Step);
        Assert.Contains(fallerLog.Contacts, c => c.OtherCollider == slab);

        // The trigger of the new scene reports what enters it, now that it is live.
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0f, 5f, 8f);
        var rb = box.AddComponent(new Rigidbody { UseGravity = false });
        box.AddComponent(new BoxCollider { Size = Vector3.One });
        var log = gate!.SceneObject.AddComponent<Recorder>();
        for (int i = 0; i < 60; i++)
        {
            rb.Velocity = new Vector3(0f, 0f, -6f);
            engine.Frame(Step);
        }
        Assert.Equal(new[] { "Box" }, log.Entries);
    }
}
