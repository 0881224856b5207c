/*
 * Checks that PhysicsWarmUp keeps its bodies apart from the game's and cleans up after its set
 * number of steps, by stopping once before that number and once after it.
 */
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Physics;

public class PhysicsWarmUpTests
{
    [Fact]
    public void The_warm_up_bodies_meet_only_each_other_and_are_gone_after_their_steps()
    {
        var s = new PhysicsScene();
        var warm = new SceneObject("PhysicsWarmUp").AddComponent(new PhysicsWarmUp { Steps = 90 });
        var sphere = warm.Transform.Find("Sphere")!.SceneObject;
        var start = sphere.Transform.Position;
        // A body of the game dropped onto the warm-up's floor falls through it untouched.
        var floorTop = warm.Transform.Position.Y;
        var stranger = s.Box("Stranger", warm.Transform.Position + new Vector3(5f, 1f, 5f), Vector3.One);

        // 50 of the 90 steps: the warm-up is still running, so a stranger below its floor has
        // passed through a floor that exists.
        s.Run(50 * PhysicsScene.Step);
        Assert.InRange(sphere.Transform.Position.Y, floorTop, start.Y + 3f);
        Assert.True(stranger.Transform.Position.Y < floorTop - 0.5f, $"the stranger stood on the warm-up at {stranger.Transform.Position.Y - floorTop}");

        // 95 steps in all, past the 90. The layer rule must be gone along with the objects.
        s.Run(45 * PhysicsScene.Step);
        Assert.True(warm.SceneObject.IsDestroyed);
        Assert.True(sphere.IsDestroyed);
        Assert.False(s.World.GetIgnoreLayerCollision(PhysicsWarmUp.Layer, 0));
    }
}
