/*
 * Checks that surface settings on colliders and the world's layer table change what the simulation
 * does. Each test builds a fresh PhysicsScene, sets its values before the motion they govern,
 * steps time with Run and judges by final or sampled positions. Nothing is shared between tests,
 * so they can run in any order.
 */
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Physics;

public class MaterialAndLayerTests
{
    [Theory]
    [InlineData(0f, 0f, 0.1f)]
    [InlineData(0.9f, 0.9f, 1.2f)]
    public void Bounciness_decides_how_high_a_dropped_ball_comes_back(float ballBounce, float groundBounce, float minRebound)
    {
        var s = new PhysicsScene();
        s.Ground().GetComponent<BoxCollider>()!.Bounciness = groundBounce;
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent(new SphereCollider { Radius = 0.25f, Bounciness = ballBounce });
        ball.AddComponent<Rigidbody>();

        float peakAfterBounce = 0f;
        bool bounced = false;
        s.Run(2.5f, () =>
        {
            float y = ball.Transform.Position.Y;
            // The centre of a ball of radius 0.25 rests at 0.25, so below 0.4 it is within 0.15 of
            // the ground. Heights count only from then on, which keeps the 3 m drop out of the
            // peak.
            if (y < 0.4f) bounced = true;
            if (bounced) peakAfterBounce = MathF.Max(peakAfterBounce, y);
        });

        Assert.True(bounced);
        // The dead ball uses minRebound as a ceiling instead: 0.1 plus the radius gives 0.35 for
        // its centre.
        if (ballBounce == 0f) Assert.True(peakAfterBounce < minRebound + 0.25f, $"rebounded to {peakAfterBounce}");
        else Assert.True(peakAfterBounce > minRebound, $"rebounded to {peakAfterBounce}");
    }

    [Theory]
    [InlineData(0.6f, 0f, 3f)]
    [InlineData(0.05f, 6f, 100f)]
    public void Friction_decides_how_far_a_shoved_box_slides(float friction, float minSlide, float maxSlide)
    {
        var s = new PhysicsScene();
        s.Ground().GetComponent<BoxCollider>()!.Friction = friction;
        // Ground and box get the same friction, so a mean, minimum or maximum of the two gives the
        // same value.
        var box = s.Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 10f);
        box.GetComponent<BoxCollider>()!.Friction = friction;
        s.Run(0.5f);
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(5f, 0f, 0f);

        // Without friction 5 m/s would carry the box 15 m in 3 s.
        s.Run(3f);

        Assert.InRange(box.Transform.Position.X, minSlide, maxSlide);
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other_while_others_still_collide()
    {
        var s = new PhysicsScene();
        s.World.IgnoreLayerCollision(3, 0);
        // Set as (3, 0) and asked as (0, 3): the order of the layers must not matter.
        Assert.True(s.World.GetIgnoreLayerCollision(0, 3));
        s.Ground();
        var ghost = s.Box("Ghost", new Vector3(0f, 2f, 0f), Vector3.One);
        ghost.Layer = 3;
        var solid = s.Box("Solid", new Vector3(3f, 2f, 0f), Vector3.One);

        s.Run(1.5f);

        Assert.True(ghost.Transform.Position.Y < -1f, "the ghost fell through the ground");
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
    }
}
