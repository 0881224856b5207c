using System.Numerics;
using Towline.Engine;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Roads;

namespace Towline.Content.City;

/// <summary>
/// Puts a truck that has fallen below the city (through a gap, off the edge of the world) back on the
/// nearest lane, facing along it and at rest. The water hazard sits above this depth and acts first.
/// </summary>
public sealed class CityRecovery : Script
{
    /// <summary>Below this height a vehicle is under the city: deeper than the river bed.</summary>
    public const float Floor = -8f;

    public RoadNetwork? Network { get; set; }
    public List<VehicleController> Vehicles { get; } = new();

    /// <summary>Every fixed step of 1/60 s game time, before the physics step: checks where the watched vehicles are.</summary>
    protected override void OnFixedTick()
    {
        if (Network == null) return;
        for (int i = 0; i < Vehicles.Count; i++)
        {
            var v = Vehicles[i];
            if (v == null || v.IsDestroyed || !v.SceneObject.ActiveInHierarchy) continue;
            // Past the city's edge there is no ground, so a truck out there falls below the floor too.
            if (v.Transform.Position.Y > Floor) continue;
            Recover(v);
        }
    }

    /// <summary>Moves <paramref name="v"/> onto the lane nearest to where it is, at rest, and says so in the log.</summary>
    public void Recover(VehicleController v)
    {
        if (Network == null) return;
        var p = v.Transform.Position;
        var flat = new Vector3(Math.Clamp(p.X, -CityLayout.Ring, CityLayout.Ring), 0f, Math.Clamp(p.Z, -CityLayout.Ring, CityLayout.Ring));
        var at = Network.Nearest(flat, 80f) ?? Network.Nearest(Vector3.Zero, 2000f);
        if (at is not { } lane) return;
        var rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, lane.Heading * Euler.Deg2Rad);
        v.Transform.SetPositionAndRotation(lane.Point + WorldAxes.Up * 0.3f, rotation);
        if (v.Body is Rigidbody body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        Engine.Log.Info($"{v.Name} put back on {lane.Lane}");
    }
}
