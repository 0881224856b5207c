using System.Numerics;
using Towline.Content.Cars;
using Towline.Content.City;
using Towline.Engine;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Level;
using Towline.Game.Missions;
using Towline.Game.Roads;

namespace Towline.Window;

/// <summary>
/// The benchmark's drive through a real scene: once the scene has handed the player a truck, the story is
/// dismissed, the truck is put at the south-west end of the Grand Diagonal, the longest avenue, and drives
/// it to the far end on its own; thirty cars run along the avenue's other lanes around it.
/// </summary>
internal sealed class RenderBenchRoute : Script
{
    public const string Avenue = "Grand Diagonal";
    public const int TrafficCount = 30;

    private int waited;
    private bool driving;

    /// <summary>Every frame tick: waits two frames for the level setup, then starts the drive.</summary>
    protected internal override void OnTick()
    {
        if (driving || ++waited < 3) return;
        driving = true;
        var truck = VehicleRegistry.Current?.PlayerVehicle ?? FirstPlayerVehicle();
        if (truck == null)
        {
            // The menus have none: they are timed as they stand.
            Engine.Log.Info("bench: the scene has no vehicle to drive");
            return;
        }
        GamePlayScript.Static?.BtnOk();
        // A knock from the traffic would end the level and time its popup instead of the drive.
        var hits = truck.SceneObject.GetComponents<TrafficCarHit>();
        for (int i = 0; i < hits.Length; i++) hits[i].Enabled = false;
        var network = CityScene.Plan().roads.Network;
        var route = Lanes(network, lane: 0, northEast: true);
        var path = RoadNetwork.PathOf(route);
        var heading = path[1] - path[0];
        truck.Transform.SetPositionAndRotation(path[0] + WorldAxes.Up * 0.2f, Transform.LookRotation(heading, WorldAxes.Up));
        if (truck.Body is Rigidbody body) body.Velocity = Vector3.Zero;
        var follower = truck.SceneObject.AddComponent<LaneFollower>();
        follower.Path = path;
        follower.SpeedKmh = CityLayout.AvenueSpeed;
        AddTraffic(network);
    }

    /// <summary>The chain of one lane of the avenue (0 inner, 1 outer) from one end to the other.</summary>
    private static List<Lane> Lanes(RoadNetwork network, int lane, bool northEast)
    {
        var sw = new Vector3(-CityLayout.Ring, 0f, -CityLayout.Ring * CityLayout.DiagonalSlope);
        var ne = -sw;
        var from = northEast ? sw : ne;
        var to = northEast ? ne : sw;
        var lanes = network.Lanes.Where(l => l.Road == Avenue && l.DirectionAt(0f).X > 0f == northEast).ToList();
        var first = lanes.Where(l => Vector3.Distance(l.Start, from) < 45f).OrderBy(Offset).ElementAt(lane);
        var last = lanes.Where(l => Vector3.Distance(l.End, to) < 45f).OrderBy(Offset).ElementAt(lane);
        return network.Route(first, last);
    }

    private static float Offset(Lane l)
    {
        var n = Vector3.Normalize(new Vector3(-CityLayout.DiagonalSlope, 0f, 1f));
        return MathF.Abs(Vector3.Dot(l.Start, n));
    }

    private void AddTraffic(RoadNetwork network)
    {
        var paths = new[]
        {
            RoadNetwork.PathOf(Lanes(network, 1, northEast: true)),
            RoadNetwork.PathOf(Lanes(network, 0, northEast: false)),
            RoadNetwork.PathOf(Lanes(network, 1, northEast: false)),
        };
        var parent = new SceneObject("Bench Traffic").Transform;
        for (int i = 0; i < TrafficCount; i++)
        {
            var path = paths[i % paths.Length];
            var kind = (CarKind)(i % 4);
            var car = CarBuilder.Build(kind, $"Bench Car {i}", CityPalette.Cars[i % CityPalette.Cars.Length], path[0], 0f, parent);
            if (car.Vehicle.Body is Rigidbody body) body.IsKinematic = true;
            var mover = car.Root.AddComponent<RenderBenchTraffic>();
            mover.Path = path;
            mover.Offset = i / paths.Length * 1300f / (TrafficCount / paths.Length) + (i % paths.Length) * 17f;
            mover.Speed = 11f + (i % 5);
        }
    }

    private static VehicleController? FirstPlayerVehicle() => SceneObject.FindWithTag("Player")?.GetComponent<VehicleController>();
}
