/*
 * Checks rays, sphere sweeps and overlap queries against a small scene whose distances can be
 * worked out by hand. Most tests start from the same car above a ground slab and query it without
 * stepping the engine, so the car hangs exactly where it was placed. The last test instead
 * compares two ways of casting the same ray, using the general cast as the reference for the one
 * that works on gathered targets.
 */
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Physics;

public class QueryTests
{
    private static (PhysicsScene Scene, SceneObject Car, Rigidbody Body) CarOnGround()
    {
        var s = new PhysicsScene();
        s.Ground();
        // The car fills y 0.5 to 1.5, x -1 to 1 and z -2 to 2. The expected distances below follow
        // from these faces and the ground's top at 0.
        var car = s.Box("Car", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 4f), mass: 1200f);
        return (s, car, car.GetComponent<Rigidbody>()!);
    }

    [Fact]
    public void A_wheel_ray_from_inside_its_car_finds_the_ground_below()
    {
        var (_, car, body) = CarOnGround();

        // The origin lies inside the car, 1 m above the ground, as a wheel's would.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0.8f, 1f, 1.5f), -WorldAxes.Up, 5f, out var hit, QueryFilter.Ignoring(body)));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Equal(1f, hit.Distance, 4);
        Assert.Equal(new Vector3(0.8f, 0f, 1.5f), hit.Point);
        Assert.Equal(WorldAxes.Up, hit.Normal);
        Assert.Null(hit.Rigidbody);

        // From inside the car without the filter, the car itself is skipped because the ray starts in it.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 1f, 0f), -WorldAxes.Up, 5f, out hit));
        Assert.Equal("Ground", hit.Collider.Name);
        // A reach of 0.9 falls 0.1 short of the ground, and the car does not count.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0f, 1f, 0f), -WorldAxes.Up, 0.9f, out _, QueryFilter.Ignoring(body)));
        _ = car;
    }

    [Theory]
    [InlineData(false, -1, "Car")]
    [InlineData(true, -1, "Zone")]
    [InlineData(false, ~(1 << 8), "Ground")]
    public void Filters_choose_what_a_ray_from_above_hits(bool hitTriggers, int layerMask, string expected)
    {
        var (s, car, _) = CarOnGround();
        car.Layer = 8;
        // The zone fills y 2.5 to 3.5, above the car's top at 1.5, so a ray from y = 10 meets
        // zone, car and ground in that order. Mask -1 has every layer bit set, while ~(1 << 8)
        // clears only the car's layer and lets the ray through to the ground.
        s.Trigger("Zone", new Vector3(0f, 3f, 0f), new Vector3(4f, 1f, 4f));

        var filter = new QueryFilter { HitTriggers = hitTriggers, LayerMask = layerMask };
        Assert.True(s.World.Raycast(new Vector3(0f, 10f, 0f), -WorldAxes.Up, 20f, out var hit, filter));
        Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void Bad_ray_arguments_hit_nothing()
    {
        var (s, _, _) = CarOnGround();
        Assert.False(s.World.Raycast(new Vector3(0f, 10f, 0f), Vector3.Zero, 20f, out _));
        Assert.False(s.World.Raycast(new Vector3(float.NaN, 10f, 0f), -WorldAxes.Up, 20f, out _));
        Assert.False(s.World.Raycast(new Vector3(0f, 10f, 0f), -WorldAxes.Up, -1f, out _));
        // A direction of length 7 must still give a distance in world units: 10 - 1.5 = 8.5. An
        // infinite reach is valid, unlike the negative one above.
        Assert.True(s.World.Raycast(new Vector3(0f, 10f, 0f), -WorldAxes.Up * 7f, float.PositiveInfinity, out var hit));
        Assert.Equal(8.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_sphere_sweep_stops_at_the_surface_with_the_normal_facing_back()
    {
        var (s, _, body) = CarOnGround();
        Assert.True(s.World.SphereCast(new Vector3(0f, 5f, 0f), 0.5f, -WorldAxes.Up, 10f, out var hit));
        Assert.Same(body, hit.Rigidbody);
        // The distance is what the centre travels: it stops at 1.5 + 0.5 = 2, which is 3 below the
        // start. The hit point is on the car's top, not at the centre.
        Assert.Equal(3f, hit.Distance, 2);
        Assert.True(hit.Normal.Y > 0.99f);
        Assert.Equal(1.5f, hit.Point.Y, 2);
    }

    [Fact]
    public void An_overlap_sphere_lists_what_it_touches()
    {
        var (s, _, _) = CarOnGround();
        var found = new List<Collider>();
        // The sphere spans y -0.3 to 0.7, so it reaches both the ground's top at 0 and the car's
        // underside at 0.5. The names are sorted before comparing, so the order of the results is
        // left open.
        Assert.Equal(2, s.World.OverlapSphere(new Vector3(0f, 0.2f, 0f), 0.5f, found));
        Assert.Equal(new[] { "Car", "Ground" }, found.Select(c => c.Name).OrderBy(n => n));
        found.Clear();
        Assert.Equal(0, s.World.OverlapSphere(new Vector3(0f, 5f, 0f), 0.5f, found));
    }

    [Fact]
    public void Short_rays_among_gathered_targets_hit_turned_boxes_as_the_general_cast_does()
    {
        var s = new PhysicsScene();
        s.Ground();
        var ramp = new SceneObject("Ramp");
        ramp.Transform.Position = new Vector3(3f, 0.4f, -2f);
        ramp.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.25f, -0.1f);
        ramp.AddComponent(new BoxCollider { Size = new Vector3(3f, 0.5f, 5f), Center = new Vector3(0.2f, 0f, 0.5f) });
        var crate = s.Box("Crate", new Vector3(-2f, 0.5f, 1f), new Vector3(1f, 1f, 1.6f), mass: 50f);
        crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-0.9f, 0f, 0.3f);
        // Nothing steps the world after these three frames, so both casts see the same poses for
        // all the rays.
        s.Run(0.05f);

        // A fixed seed makes a failing ray come up again on the next run.
        var random = new Random(3);
        var targets = new RayTargets();
        int hits = 0;
        for (int i = 0; i < 400; i++)
        {
            var origin = new Vector3(random.NextSingle() * 10f - 5f, 1f + random.NextSingle() * 1.5f, random.NextSingle() * 10f - 5f);
            // Even the flattest direction drops about 2.45 over the reach of 3, and origins are at
            // most 2.5 up, so nearly every ray meets something.
            var dir = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, -1f, random.NextSingle() - 0.5f));
            const float reach = 3f;
            var end = origin + dir * reach;
            // The gathered region must enclose the whole ray, so it is the box between the ray's
            // two ends.
            s.World.GatherRayTargets(Vector3.Min(origin, end), Vector3.Max(origin, end), default, targets);
            bool general = s.World.Raycast(origin, dir, reach, out var expected);
            Assert.Equal(general, s.World.RaycastAmong(targets, origin, dir, reach, out var hit));
            if (!general) continue;
            hits++;
            Assert.Same(expected.Collider, hit.Collider);
            Assert.Equal(expected.Distance, hit.Distance, 3);
            Assert.True(Vector3.Dot(expected.Normal, hit.Normal) > 0.999f, $"normal {hit.Normal}, expected {expected.Normal}");
        }
        // Two misses also count as agreement, so this makes sure that most rays really compared a
        // hit.
        Assert.True(hits > 300);
    }
}
