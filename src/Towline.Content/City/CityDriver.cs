using System.Numerics;
using Towline.Content.Trucks;
using Towline.Engine.Input;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Content.City;

/// <summary>
/// Free driving in the city, for looking at it: the player starts in the flatbed truck, Tab hands the wheel
/// to the next truck, R swings the driven truck's rig between its rest and its end pose.
/// </summary>
public sealed class CityDriver : Script
{
    /// <summary>Where T takes the driven truck, one district after another: a point near a lane and the heading to face.</summary>
    public static readonly (string name, Vector3 near, float heading)[] Viewpoints =
    {
        ("downtown", new Vector3(2f, 0f, 150f), 0f),
        ("houses", new Vector3(-350f, 0f, 170f), 0f),
        ("docks", new Vector3(230f, 0f, -482f), 90f),
        ("river", new Vector3(-2f, 0f, -330f), 180f),
        ("Birch Hill", new Vector3(CityHill.X, 0f, 530f), 0f),
        ("lookout", new Vector3(CityHill.X, CityHill.Rise, CityHill.End - 20f), 180f),
    };

    private readonly bool[] extended = new bool[4];
    private int current;
    private int viewpoint = -1;

    public TruckFleet? Fleet { get; set; }
    public VehicleRegistry? Registry { get; set; }
    public ChaseCamera? Camera { get; set; }
    public Engine.Minimap.Minimap? Map { get; set; }
    public Game.Roads.RoadNetwork? Roads { get; set; }

    /// <summary>First frame tick: the player starts in slot 0.</summary>
    protected override void OnFirstTick() => HandOver(0);

    /// <summary>Every frame tick: Tab switches trucks, R moves the rig, T takes the truck to the next district.</summary>
    protected override void OnTick()
    {
        if (Fleet == null) return;
        if (Engine.Input.WasPressed(Key.Tab)) HandOver((current + 1) % Fleet.Vehicles.Length);
        if (Engine.Input.WasPressed(Key.R))
        {
            extended[current] = !extended[current];
            RigPoses.Swing(Fleet, current, extended[current]);
        }
        if (Engine.Input.WasPressed(Key.T)) NextViewpoint();
    }

    private void NextViewpoint()
    {
        if (Roads == null || Fleet == null) return;
        viewpoint = (viewpoint + 1) % Viewpoints.Length;
        var (name, near, heading) = Viewpoints[viewpoint];
        if (Roads.Nearest(near, 40f, heading) is not { } at) return;
        var v = Fleet.Vehicles[current];
        v.Transform.SetPositionAndRotation(at.Point + Towline.Engine.WorldAxes.Up * 0.2f, Quaternion.CreateFromAxisAngle(Towline.Engine.WorldAxes.Up, at.Heading * Towline.Engine.Scenes.Euler.Deg2Rad));
        if (v.Body is { } body) body.Velocity = Vector3.Zero;
        Camera?.Cut();
        Engine.Log.Info($"viewpoint {name}");
    }

    private void HandOver(int slot)
    {
        if (Registry == null || Fleet == null) return;
        current = slot;
        var v = Fleet.Vehicles[slot];
        if (Camera != null && v.GetComponent<VehicleCameraSettings>() is { } settings)
        {
            Camera.Distance = settings.Distance;
            Camera.Height = settings.Height;
        }
        Registry.Register(v, controllable: true);
        if (Map != null) Map.Target = v.SceneObject;
        Engine.Log.Info($"driving {v.Name}");
    }
}
