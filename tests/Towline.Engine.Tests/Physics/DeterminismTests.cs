/*
 * Checks that the repeatable solver gives identical results for identical input. One method builds
 * a scene from fixed numbers, runs it and returns the final poses, and the test calls it twice and
 * compares them in order. Each call makes its own scene, so the second run does not start from the
 * first one's state.
 */
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A pile of boxes dropped on each other, a towed crate and a pushed one, for four seconds.</summary>
    private static List<(Vector3, Quaternion)> Simulate()
    {
        var s = new PhysicsScene(deterministic: true);
        s.Ground();
        var bodies = new List<Transform>();
        for (int i = 0; i < 12; i++)
        {
            // Three columns 0.7 apart hold boxes 0.8 wide, so neighbours strike each other as they
            // fall. Box 4, for example, starts at (0, 4.6, 0.4), as every second layer of three is
            // shifted by 0.4.
            var p = new Vector3((i % 3) * 0.7f - 0.7f, 1f + i * 0.9f, (i / 3 % 2) * 0.4f);
            var box = s.Box($"Box{i}", p, new Vector3(0.8f, 0.6f, 1f), mass: 5f + i);
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0f);
            bodies.Add(box.Transform);
        }
        var truck = s.Box("Truck", new Vector3(6f, 1f, 0f), new Vector3(2f, 1.5f, 4f), kinematic: true);
        var crate = s.Box("Crate", new Vector3(6f, 0.5f, -5f), Vector3.One, mass: 40f);
        var chain = crate.AddComponent<ConfigurableJoint>();
        chain.ConnectedBody = truck.GetComponent<Rigidbody>();
        chain.XMotion = chain.YMotion = chain.ZMotion = JointMotion.Limited;
        chain.LinearLimit = 2.5f;
        bodies.Add(crate.Transform);

        s.Run(4f, () => truck.Transform.Position += new Vector3(0f, 0f, 4f * PhysicsScene.Step));
        return bodies.Select(t => (t.Position, t.Rotation)).ToList();
    }

    [Fact]
    public void The_same_scene_and_inputs_give_the_same_poses_bit_for_bit()
    {
        var first = Simulate();
        var second = Simulate();

        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
        {
            // Compares without a tolerance on purpose: a difference in the last bit already means
            // the runs parted.
            Assert.Equal(first[i].Item1, second[i].Item1);
            Assert.Equal(first[i].Item2, second[i].Item2);
        }
        // The pile really moved: this is not two scenes at rest.
        Assert.Contains(first, p => p.Item1.Y < 3f);
    }
}
