using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Physics;

public class PairTableTests
{
    [Fact]
    public void The_table_of_nearby_pairs_grows_for_a_pile_up_and_shrinks_back_once_it_parts()
    {
        var s = new PhysicsScene(deterministic: false);
        s.Ground();
        s.Run(0.1f);
        Assert.Equal(PhysicsWorld.PairSlots, SlotCount(s));

        // Forty parts held at one spot make 780 pairs: more than the small table takes.
        var pile = new List<Transform>();
        for (int i = 0; i < 40; i++) pile.Add(s.Box($"Part {i}", new Vector3(50f, 5f, 0f), Vector3.One, kinematic: true).Transform);
        s.Run(0.1f);
        Assert.True(SlotCount(s) > PhysicsWorld.PairSlots, "the table grew for the pile-up");

        for (int i = 0; i < pile.Count; i++) pile[i].Position = new Vector3(50f + 4f * i, 5f, 60f);
        s.Run(4f);
        Assert.Equal(PhysicsWorld.PairSlots, SlotCount(s));

        // Pairs met in the small table work: a box dropped now lands on the ground, another on it.
        var dropped = s.Box("Dropped", new Vector3(0f, 3f, 0f), Vector3.One);
        var stacked = s.Box("Stacked", new Vector3(0f, 5f, 0f), Vector3.One);
        s.Run(3f);
        Assert.InRange(dropped.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(stacked.Transform.Position.Y, 1.4f, 1.6f);
    }

    private static int SlotCount(PhysicsScene s) => s.World.world.DynamicTree.HashSetInfo.TotalSize;
}
