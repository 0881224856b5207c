/*
 * Checks that first meetings between bodies cost no managed memory once one pair has met. One pair
 * collides in a warm-up run, then seven more pairs and a box heading for a static wall collide
 * inside a measured run. All objects, names and counters are made before the measurement, and the
 * hit checks come after it, so that only the stepping is counted.
 */
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Physics;

public class ContactAllocationTests
{
    /// <summary>Counts contacts without a list that would grow.</summary>
    private sealed class HitCounter : Script
    {
        public int Hits;

        protected internal override void OnContact(Contact contact) => Hits++;
    }

    [Fact]
    public void Bodies_meeting_for_the_first_time_allocate_nothing_once_one_pair_has_met()
    {
        // The game's solver: the repeatable one keeps sorting lists of its own.
        var s = new PhysicsScene(deterministic: false);
        s.World.Gravity = Vector3.Zero;
        var wall = new SceneObject("Wall") { IsStatic = true };
        wall.Transform.Position = new Vector3(0f, 0f, -30f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(40f, 4f, 1f) });
        // Pairs far apart, each closing on its own: the first meets during the warm-up, the rest one after another later.
        var counters = new List<HitCounter>();
        for (int k = 0; k < 8; k++)
        {
            // The gap between faces closes at 4 m/s: pair 0 meets after 0.125 s, inside the
            // warm-up, pair 1 after 0.75 s and pair 7 after 2.25 s.
            float gap = k == 0 ? 0.5f : 2f + k;
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var box = s.Box($"Box {k} {side}", new Vector3(side * (0.5f + gap / 2f), 0f, 10f * k), Vector3.One);
                box.GetComponent<Rigidbody>()!.Velocity = new Vector3(-side * 2f, 0f, 0f);
                counters.Add(box.AddComponent<HitCounter>());
            }
        }
        var lone = s.Box("Lone", new Vector3(0f, 0f, -20f), Vector3.One);
        // Has 9 m to the wall's face, so it arrives after about 4.5 s, within the measured run.
        lone.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, -2f);
        var loneHits = lone.AddComponent<HitCounter>();

        s.Run(0.5f);
        Assert.True(counters[0].Hits > 0 && counters[2].Hits == 0, "only the first pair has met");

        // Counts bytes allocated by the calling thread only, and a collection in between does not
        // lower the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Run(6f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(counters, c => Assert.True(c.Hits > 0, $"{c.SceneObject.Name} met its partner"));
        Assert.True(loneHits.Hits > 0, "the lone box reached the wall");
        Assert.Equal(0, bytes);
    }
}
