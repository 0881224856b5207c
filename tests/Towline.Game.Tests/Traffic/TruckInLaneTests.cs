using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Missions;
using Towline.Game.Roads;
using Towline.Game.Traffic;
using Xunit;

namespace Towline.Game.Tests.Traffic;

public class TruckInLaneTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void Traffic_waits_behind_a_truck_standing_in_its_lane_then_pulls_round_it_without_touching_or_reversing(int seed)
    {
        var rig = new TrafficRig(seed);
        // A car with room on its lane ahead: to come up to speed, and past the truck to pull back in before the junction.
        var car = rig.System.Drivers.First(d => !d.OnTurn && rig.System.PathOf(d.Lane).Length - d.Along > 80f);
        var lane = car.Lane;
        var path = rig.System.PathOf(lane);
        float at = car.Along + 45f;
        var truck = rig.StandTruck(path.PointAt(at), path.DirectionAt(at));
        var hits = truck.SceneObject.AddComponent<TrafficTouches>();
        float closest = float.MaxValue, slowest = 0f, waited = 0f;
        bool passed = false;
        rig.Run(60f, () =>
        {
            slowest = MathF.Min(slowest, car.Speed);
            if (car.Lane != lane || car.OnTurn) return;
            if (!car.Passing && !passed) closest = MathF.Min(closest, at - car.Along);
            if (car.Speed < 0.1f && !car.Passing) waited += TrafficRig.Step;
            if (car.Along > at + 8f) passed = true;
        });
        Assert.Equal(0, hits.Count);
        Assert.Equal(0, rig.System.TrafficCollisions);
        Assert.True(slowest > -0.3f, $"the car rolled back at {slowest:0.00} m/s");
        // It came up behind the truck with room to pull out, waited there, and then went round it on its own lane.
        Assert.InRange(closest, 10f, 20f);
        Assert.True(waited >= TrafficDriver.StuckSeconds - 0.5f, $"waited only {waited:0.0} s");
        Assert.True(passed && rig.System.Passes > 0, $"still behind the truck after a minute (passes {rig.System.Passes})");
    }

    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void Traffic_that_stands_close_behind_a_standing_truck_still_pulls_round_it_without_touching_it(int seed)
    {
        var rig = new TrafficRig(seed);
        var car = rig.System.Drivers.First(d => !d.OnTurn && rig.System.PathOf(d.Lane).Length - d.Along > 60f);
        var lane = car.Lane;
        var path = rig.System.PathOf(lane);
        // The truck stops a few metres ahead of the car's nose: less than the room the car leaves to one it comes up to.
        float at = car.Along + 12.5f;
        var truck = rig.StandTruck(path.PointAt(at), path.DirectionAt(at));
        AssertPullsRound(rig, car, at, truck);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void Traffic_pulls_round_a_standing_truck_while_another_stands_in_the_oncoming_lane_well_past_the_way_round(int seed)
    {
        var rig = new TrafficRig(seed);
        // A two-way street with room: the way round the first truck and well past where the second one stands.
        var car = rig.System.Drivers.Where(d => !d.OnTurn && rig.System.LeftOf(d.Lane) is { oncoming: true })
            .MaxBy(d => rig.System.PathOf(d.Lane).Length - d.Along)!;
        Assert.True(rig.System.PathOf(car.Lane).Length - car.Along > 85f, $"{rig.System.PathOf(car.Lane).Length - car.Along:0} m ahead at most");
        var lane = car.Lane;
        var path = rig.System.PathOf(lane);
        float at = car.Along + 25f, facingIt = at + 36f;
        var truck = rig.StandTruck(path.PointAt(at), path.DirectionAt(at));
        // The other truck in the lane beside, facing the car: a driver sees it is past where the way round ends.
        var dir = path.DirectionAt(facingIt);
        var other = rig.StandTruck(path.PointAt(facingIt) - new Vector3(dir.Z, 0f, -dir.X) * lane.Width, -dir, which: 1);
        AssertPullsRound(rig, car, at, truck, other);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void Traffic_pulls_round_a_standing_truck_into_the_lane_beside_though_a_vehicle_stands_in_that_lane_behind_it(int seed)
    {
        var rig = new TrafficRig(seed);
        // A road with two lanes the same way and room ahead: the car comes up behind the truck and goes round it on
        // the left while the player's car stands still in that lane, a little way back.
        TrafficDriver? car = null;
        for (int second = 0; second < 60 && car == null; second++)
        {
            car = rig.System.Drivers.FirstOrDefault(d => !d.OnTurn && rig.System.LeftOf(d.Lane) is { oncoming: false } && rig.System.PathOf(d.Lane).Length - d.Along > 80f);
            if (car == null) rig.Run(1f);
        }
        Assert.NotNull(car);
        var lane = car.Lane;
        var path = rig.System.PathOf(lane);
        float at = car.Along + 30f, behind = car.Along - 2f;
        var truck = rig.StandTruck(path.PointAt(at), path.DirectionAt(at));
        var dir = path.DirectionAt(behind);
        var standing = rig.StandTruck(path.PointAt(behind) - new Vector3(dir.Z, 0f, -dir.X) * lane.Width, dir, which: 1);
        AssertPullsRound(rig, car, at, truck, standing);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void Traffic_pulls_round_a_standing_truck_though_a_vehicle_stands_in_the_oncoming_lane_beside_its_back_half(int seed)
    {
        var rig = new TrafficRig(seed);
        var car = rig.System.Drivers.Where(d => !d.OnTurn && rig.System.LeftOf(d.Lane) is { oncoming: true })
            .MaxBy(d => rig.System.PathOf(d.Lane).Length - d.Along)!;
        var lane = car.Lane;
        var path = rig.System.PathOf(lane);
        float at = car.Along + 25f;
        var truck = rig.StandTruck(path.PointAt(at), path.DirectionAt(at));
        for (int second = 0; second < 20 && (car.Speed > 0.05f || car.Along < at - 20f); second++) rig.Run(1f);
        Assert.True(car.Speed <= 0.05f && car.Lane == lane && car.Along > at - 20f, "the car did not come to a stand behind the truck");
        // The player's car noses up half in the oncoming lane, its front just past the car's rear, a little clear of its side.
        var me = car.Snapshot();
        var other = rig.StandTruck(Vector3.Zero, me.Forward, which: 1);
        rig.Run(0.1f);
        var size = rig.System.Obstacles.ToArray().First(o => o.Owner == other);
        var left = new Vector3(-me.Forward.Z, 0f, me.Forward.X);
        var p = me.Position + me.Forward * (1f - me.HalfLength - size.HalfLength) + left * (me.HalfWidth + 0.5f + size.HalfWidth);
        rig.StandTruck(p, me.Forward, which: 1);
        AssertPullsRound(rig, car, at, truck, other);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(42)]
    [InlineData(2024)]
    public void Traffic_brakes_in_time_for_a_truck_coming_the_other_way_that_slants_across_its_lane(int seed)
    {
        var rig = new TrafficRig(seed);
        TrafficDriver? car = null;
        for (int second = 0; second < 60 && car == null; second++)
        {
            rig.Run(1f);
            car = rig.System.Drivers.FirstOrDefault(d => !d.OnTurn && d.Speed > 7f && rig.System.LeftOf(d.Lane) is { oncoming: true }
                && rig.System.PathOf(d.Lane).Length - d.Along > 80f);
        }
        Assert.NotNull(car);
        var path = rig.System.PathOf(car.Lane);
        // The truck comes from the oncoming lane on the car's left and drifts across the car's lane 40 m on, as a
        // truck going straight over a wide junction meets a car whose turn runs towards it.
        float meet = car.Along + 40f;
        var dir = path.DirectionAt(meet);
        var right = new Vector3(dir.Z, 0f, -dir.X);
        float slant = 12f * MathF.PI / 180f;
        var facing = -dir * MathF.Cos(slant) + right * MathF.Sin(slant);
        var truck = rig.StandTruck(path.PointAt(meet) - facing * 22f, facing);
        var hits = truck.SceneObject.AddComponent<TrafficTouches>();
        float across = float.MinValue, fastest = 0f;
        rig.Run(10f, () =>
        {
            fastest = MathF.Max(fastest, truck.CurrentSpeed);
            bool slow = truck.CurrentSpeed < 20f;
            truck.ScriptedInput = new DriverInput(slow ? 0.6f : 0f, 0f, 0f, false);
            across = MathF.Max(across, Vector3.Dot(truck.Transform.Position - path.PointAt(meet), right));
        });
        Assert.Equal(0, hits.Count);
        // The truck did cross the car's lane, rather than the test passing by the two never meeting.
        Assert.True(across > 2f, $"the truck got only {across:0.0} m across, at {fastest:0} km/h at the most");
    }

    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void A_car_a_level_puts_down_where_traffic_drives_is_not_run_into(int seed)
    {
        var rig = new TrafficRig(seed);
        rig.Run(3f);
        var car = rig.System.Drivers.First(d => !d.OnTurn && d.Speed > 3f);
        var p = car.Snapshot().Position;
        var facing = car.Snapshot().Forward;
        // As a level's script does at its start: the car is placed, then shown, on top of the moving traffic car.
        var truck = rig.StandTruck(p + facing * 4f, facing);
        MissionSteps.PlaceCar(truck.SceneObject, truck.Transform.LocalPosition, new Vector3(0f, MathF.Atan2(facing.X, facing.Z) * Euler.Rad2Deg, 0f));
        var hits = truck.SceneObject.AddComponent<TrafficTouches>();
        float nearest = float.MaxValue;
        rig.Run(5f, () => nearest = MathF.Min(nearest, Vector3.Distance(car.Snapshot().Position, truck.Transform.Position)));
        Assert.Equal(0, hits.Count);
        // Moved away at once, out of sight: not left to brake hard beside it.
        Assert.True(nearest > 30f, $"the traffic car came within {nearest:0.0} m of the car put down");
    }

    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void Traffic_follows_a_truck_creeping_along_its_lane_without_touching_it(int seed)
    {
        var rig = new TrafficRig(seed);
        var car = rig.System.Drivers.First(d => !d.OnTurn && rig.System.PathOf(d.Lane).Length - d.Along > 70f);
        var lane = car.Lane;
        var path = rig.System.PathOf(lane);
        float at = car.Along + 25f;
        var truck = rig.StandTruck(path.PointAt(at), path.DirectionAt(at));
        var hits = truck.SceneObject.AddComponent<TrafficTouches>();
        // A walking pace, stopping now and then, as a loaded truck feels its way up to a junction.
        float closest = float.MaxValue, crept = 0f;
        int frame = 0;
        rig.Run(20f, () =>
        {
            bool go = frame++ / 240 % 2 == 0;
            float speed = truck.Body?.Velocity.Length() ?? 0f;
            truck.ScriptedInput = new DriverInput(go && speed < 1.5f ? 0.3f : 0f, go ? 0f : 1f, 0f, false);
            crept = MathF.Max(crept, speed);
            if (car.Lane == lane && !car.OnTurn && !car.Passing) closest = MathF.Min(closest, path.Nearest(truck.Transform.Position, out _) - car.Along);
        });
        Assert.Equal(0, hits.Count);
        Assert.InRange(crept, 0.5f, 3f);
        // The car did close up behind the truck rather than keep far back.
        Assert.True(closest < 16f, $"kept {closest:0.0} m back");
    }

    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void Traffic_does_not_turn_into_a_street_a_truck_stands_in_the_wrong_way(int seed)
    {
        var rig = new TrafficRig(seed);
        // A lane a car will turn into, with the truck facing against it well in: room enough behind it, the wrong way.
        var car = rig.System.Drivers.First(d => d.NextGate is { } g && g.Turn.To.Length > 60f);
        var lane = car.NextGate!.Turn.To;
        var path = rig.System.PathOf(lane);
        const float at = 35f;
        var truck = rig.StandTruck(path.PointAt(at), -path.DirectionAt(at));
        var hits = truck.SceneObject.AddComponent<TrafficTouches>();
        var cameIn = new HashSet<string>();
        bool wanted = false;
        rig.Run(40f, () =>
        {
            foreach (var d in rig.System.Drivers)
            {
                if (d.HeldGate is { } g && g.Turn.To == lane) cameIn.Add(d.Name);
                if (d.NextGate is { } n && n.Turn.To == lane && !d.OnTurn && rig.System.PathOf(d.Lane).Length - d.Along < 20f) wanted = true;
            }
        });
        Assert.Equal(0, hits.Count);
        Assert.Empty(cameIn);
        // Some car did come up wanting that way, rather than the test passing by nobody going there.
        Assert.True(wanted);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(2024, true)]
    [InlineData(7, false)]
    [InlineData(2024, false)]
    public void A_truck_standing_beside_a_car_s_way_at_its_junction_does_not_hold_it_there_one_standing_across_it_does(int seed, bool beside)
    {
        var rig = new TrafficRig(seed);
        // A car heading straight on through its next junction, with the oncoming lane beside it.
        var car = rig.System.Drivers.First(d => !d.OnTurn && d.NextGate is { Turn.Kind: TurnKind.Straight }
            && rig.System.PathOf(d.Lane).Length - d.Along is > 25f and < 90f && rig.System.LeftOf(d.Lane) is { oncoming: true });
        var gate = car.NextGate!;
        var path = rig.System.PathOf(car.Lane);
        var end = path.PointAt(path.Length);
        Stand(rig, beside, path, end, gate, out var truck);
        var hits = truck.SceneObject.AddComponent<TrafficTouches>();
        bool through = false;
        rig.Run(30f, () => through |= car.HeldGate == gate || car.Lane == gate.Turn.To);
        Assert.Equal(0, hits.Count);
        // Beside the way, clear of the car's side, the truck is left to wait for it; across the way, it is waited for.
        Assert.Equal(beside, through);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void A_car_drops_back_for_a_truck_alongside_that_edges_over_into_its_lane(int seed)
    {
        var rig = new TrafficRig(seed);
        // A car cruising with a long way ahead on its lane, and a lane beside it.
        TrafficDriver? car = null;
        for (int i = 0; i < 1200 && car == null; i++)
        {
            rig.Run(TrafficRig.Step);
            car = rig.System.Drivers.FirstOrDefault(d => !d.OnTurn && d.Speed > 5f && rig.System.PathOf(d.Lane).Length - d.Along > 70f && rig.System.LeftOf(d.Lane) != null);
        }
        Assert.NotNull(car);
        var path = rig.System.PathOf(car.Lane);
        var dir = path.DirectionAt(car.Along);
        var left = new Vector3(-dir.Z, 0f, dir.X);
        var start = car.Snapshot().Position;
        // The truck level with it a lane over, at its speed, then steering over onto the car's line.
        var truck = rig.StandTruck(start + left * car.Lane.Width + dir * 2f, dir);
        truck.Body!.Velocity = dir * car.Speed;
        var hits = truck.SceneObject.AddComponent<TrafficTouches>();
        float speed = car.Speed;
        bool droppedBack = false;
        rig.Run(9f, () =>
        {
            var t = truck.Transform.Position;
            float along = path.Nearest(t, out _);
            var aim = path.PointAt(along + 30f) - t;
            var fwd = truck.Transform.Forward;
            float steer = Math.Clamp(MathF.Atan2(aim.X * fwd.Z - aim.Z * fwd.X, aim.X * fwd.X + aim.Z * fwd.Z) * 2f, -1f, 1f);
            float v = truck.Body.Velocity.Length();
            truck.ScriptedInput = new DriverInput(v < speed ? 0.6f : 0f, v > speed + 1f ? 0.3f : 0f, steer, false);
            droppedBack |= car.Speed < speed - 1.5f;
        });
        Assert.Equal(0, hits.Count);
        Assert.True(droppedBack, "the car held its speed beside the truck");
        // The truck is in the car's lane now, ahead of it.
        var (truckAlong, truckSide) = path.Locate(truck.Transform.Position);
        Assert.True(MathF.Abs(truckSide) < 1.2f && truckAlong > car.Along, $"the truck is {truckSide:0.0} m off the car's line, {truckAlong - car.Along:0.0} m ahead");
    }

    /// <summary>
    /// The truck, standing: beside the car's way, in the oncoming lane with its middle 3 m short of the junction (as a
    /// truck that backed into its own lane to let the car go), or across the way through the junction, in its middle.
    /// </summary>
    private static void Stand(TrafficRig rig, bool beside, TrafficPath path, Vector3 end, TurnGate gate, out VehicleController truck)
    {
        if (beside)
        {
            var oncoming = rig.System.PathOf(rig.System.LeftOf(gate.Turn.From)!.Value.lane);
            float along = oncoming.Nearest(end - path.DirectionAt(path.Length) * 3f, out _);
            truck = rig.StandTruck(oncoming.PointAt(along), oncoming.DirectionAt(along));
            return;
        }
        float mid = gate.Path.Length * 0.5f;
        var dir = gate.Path.DirectionAt(mid);
        truck = rig.StandTruck(gate.Path.PointAt(mid), new Vector3(dir.Z, 0f, -dir.X));
    }

    private sealed class TrafficTouches : Script
    {
        public int Count { get; private set; }

        protected override void OnContact(Contact contact)
        {
            if (contact.OtherCollider.Transform.Root.SceneObject.CompareTag(Hazard.TrafficTag) || contact.Other.CompareTag(Hazard.TrafficTag)) Count++;
        }
    }

    // A minute on: the car went past the truck and on along its own lane, touching none of the standing vehicles.
    private static void AssertPullsRound(TrafficRig rig, TrafficDriver car, float at, params VehicleController[] standing)
    {
        var lane = car.Lane;
        var touches = standing.Select(v => v.SceneObject.AddComponent<TrafficTouches>()).ToArray();
        bool passed = false;
        rig.Run(60f, () =>
        {
            if (car.Lane == lane && !car.OnTurn && car.Along > at + 8f) passed = true;
        });
        Assert.Equal(0, touches.Sum(t => t.Count));
        Assert.True(passed && rig.System.Passes > 0, $"still behind the truck after a minute (passes {rig.System.Passes})");
    }
}
