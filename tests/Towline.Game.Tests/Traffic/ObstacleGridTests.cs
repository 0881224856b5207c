/*
 * Scatters 120 seeded obstacles, builds an ObstacleGrid once and compares 50 Near queries with a
 * brute-force distance check. The check runs one way: indices from beyond the radius may come
 * back, but none within it may be missing.
 */
using System.Numerics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Traffic;

namespace Towline.Game.Tests.Traffic;

public class ObstacleGridTests
{
    [Theory]
    [InlineData(1, 5f)]
    [InlineData(2, 30f)]
    [InlineData(3, 80f)]
    public void Near_hands_out_everything_within_reach_and_every_truck_in_the_obstacles_order(int seed, float radius)
    {
        var random = new Random(seed);
        _ = new Engine.GameEngine();
        var truck = new SceneObject("Truck").AddComponent<VehicleController>();
        var obstacles = new TrafficObstacle[120];
        for (int i = 0; i < obstacles.Length; i++)
        {
            var at = new Vector3(random.NextSingle() * 600f - 300f, 0f, random.NextSingle() * 400f - 100f);
            // Indices 5, 22, 39 and so on up to 107 share the truck as owner, so seven obstacles
            // must come back at every distance.
            object owner = i % 17 == 5 ? truck : new object();
            obstacles[i] = new TrafficObstacle(at, Vector3.UnitZ, 0.3f + random.NextSingle() * 3f, 1f, Vector3.Zero, owner);
        }
        var grid = new ObstacleGrid();
        grid.Build(obstacles);
        var near = new List<int>();
        for (int q = 0; q < 50; q++)
        {
            // Queries range 100 m past the obstacles' spread on each side, so some start from
            // empty ground.
            var p = new Vector3(random.NextSingle() * 800f - 400f, 0f, random.NextSingle() * 600f - 200f);
            grid.Near(p, radius, near);
            Assert.Equal(near.Order(), near);
            Assert.Equal(near.Count, near.Distinct().Count());
            for (int i = 0; i < obstacles.Length; i++)
            {
                var o = obstacles[i];
                float dx = o.Position.X - p.X, dz = o.Position.Z - p.Z;
                if (o.Owner == truck || dx * dx + dz * dz <= radius * radius) Assert.Contains(i, near);
            }
        }
    }
}
