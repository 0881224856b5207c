using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Missions;
using Xunit;

namespace Towline.Game.Tests.Traffic;

public class TruckInLaneTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void Traffic_stops_behind_a_truck_standing_in_its_lane_and_never_touches_it(int seed)
    {
        var rig = new TrafficRig(seed);
        var car = rig.System.Drivers[0];
        var lane = car.Lane;
        var truck = FindTruck(rig);
        var hits = truck.SceneObject.AddComponent<TrafficTouches>();
        var path = rig.System.PathOf(lane);
        // Far enough ahead of the car for it to come up to speed, on the same lane, facing along it.
        float at = MathF.Min(car.Along + 45f, path.Length - 8f);
        var dir = path.DirectionAt(at);
        truck.Transform.SetPositionAndRotation(path.PointAt(at) + new System.Numerics.Vector3(0f, 0.3f, 0f),
            System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.Atan2(dir.X, dir.Z)));
        if (truck.Body is { } rb)
        {
            rb.Velocity = default;
            rb.AngularVelocity = default;
        }
        truck.ScriptedInput = new DriverInput(0f, 0f, 0f, true);
        float closest = float.MaxValue;
        rig.Run(40f, () =>
        {
            if (car.Lane == lane && !car.OnTurn) closest = MathF.Min(closest, at - car.Along);
        });
        Assert.Equal(0, hits.Count);
        // The car did come up behind the truck and wait there, rather than passing the test by being elsewhere.
        Assert.InRange(closest, 4f, 14f);
    }

    private static VehicleController FindTruck(TrafficRig rig)
    {
        foreach (var root in rig.Engine.Scenes.Active.Roots)
            if (Find(root.Transform) is { } v) return v;
        throw new InvalidOperationException("no truck in the city");
    }

    private static VehicleController? Find(Transform t)
    {
        if (t.SceneObject.CompareTag(MissionSteps.PlayerTag) && t.SceneObject.TryGetComponent<VehicleController>(out var v)) return v;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i)) is { } found) return found;
        return null;
    }

    private sealed class TrafficTouches : Script
    {
        public int Count { get; private set; }

        protected override void OnContact(Contact contact)
        {
            if (contact.OtherCollider.Transform.Root.SceneObject.CompareTag(Hazard.TrafficTag) || contact.Other.CompareTag(Hazard.TrafficTag)) Count++;
        }
    }
}
