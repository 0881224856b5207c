using System.Numerics;
using Towline.Content.City;
using Towline.Engine;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Services;
using Towline.Engine.Vehicles;
using Towline.Game.Missions;
using Towline.Game.Traffic;

namespace Towline.Game.Tests.Traffic;

/// <summary>The city with free driving on an engine of its own, seeded, on a manual clock of 1/60 s frames.</summary>
internal sealed class TrafficRig
{
    public const float Step = 1f / 60f;

    public TrafficRig(int seed)
    {
        Engine = new GameEngine();
        LocalServices.Install(Engine, new ServiceSettings { Seed = seed }, null);
        PhysicsWorld.Of(Engine).Deterministic = true;
        Engine.Scenes.Register("city", 3, CityScene.BuildFreeDrive);
        Engine.Scenes.LoadNow("city");
        Engine.Frame(Step);
        System = Engine.Scenes.Active.Roots.Select(r => r.Transform.FindDeep("Traffic")).First(t => t != null)!.SceneObject.GetComponent<TrafficSystem>()!;
    }

    public GameEngine Engine { get; }
    public TrafficSystem System { get; }

    /// <summary>Runs <paramref name="seconds"/> of game time, calling <paramref name="each"/> after every frame.</summary>
    public void Run(float seconds, Action? each = null)
    {
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(Step);
            each?.Invoke();
        }
    }

    /// <summary>A player truck (the <paramref name="which"/>th of the fleet) put down at rest at <paramref name="p"/>, facing <paramref name="facing"/>, brakes on.</summary>
    public VehicleController StandTruck(Vector3 p, Vector3 facing, int which = 0)
    {
        var truck = FindTrucks().ElementAt(which);
        truck.Transform.SetPositionAndRotation(p + new Vector3(0f, 0.3f, 0f), Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.Atan2(facing.X, facing.Z)));
        if (truck.Body is { } rb)
        {
            rb.Velocity = default;
            rb.AngularVelocity = default;
        }
        truck.ScriptedInput = new DriverInput(0f, 0f, 0f, true);
        return truck;
    }

    private IEnumerable<VehicleController> FindTrucks()
    {
        var found = new List<VehicleController>();
        foreach (var root in Engine.Scenes.Active.Roots) Find(root.Transform, found);
        if (found.Count == 0) throw new InvalidOperationException("no truck in the city");
        return found;
    }

    private static void Find(Transform t, List<VehicleController> found)
    {
        if (t.SceneObject.CompareTag(MissionSteps.PlayerTag) && t.SceneObject.TryGetComponent<VehicleController>(out var v))
        {
            found.Add(v);
            return;
        }
        for (int i = 0; i < t.ChildCount; i++) Find(t.GetChild(i), found);
    }
}
