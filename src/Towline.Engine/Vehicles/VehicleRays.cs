using System.Numerics;
using Towline.Engine.Physics;

namespace Towline.Engine.Vehicles;

/// <summary>The rays of the vehicle package: wheels feeling for the ground, the camera feeling for walls.</summary>
internal static class VehicleRays
{
    private const int MaxPassThrough = 3;

    /// <summary>
    /// A wheel's ray against the targets its vehicle gathered for this step, past the vehicle's own colliders.
    /// </summary>
    public static bool CastAmong(PhysicsWorld world, RayTargets targets, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        if (!world.RaycastAmong(targets, origin, direction, maxDistance, out hit)) return false;
        // Started inside another shape: treat it as flat ground under the wheel.
        if (hit.Normal.LengthSquared() < 0.5f) hit = hit with { Normal = -direction };
        return true;
    }

    /// <summary>
    /// Casts from <paramref name="origin"/> past the vehicle's own colliders. With <paramref name="staticOnly"/>
    /// the ray goes through moving bodies (other cars) and stops only at fixed geometry.
    /// </summary>
    public static bool Cast(Rigidbody self, Vector3 origin, Vector3 direction, float maxDistance, bool staticOnly, out RaycastHit hit)
    {
        var world = PhysicsWorld.Of(self.Engine);
        var filter = new QueryFilter { IgnoreBody = self };
        float travelled = 0f;
        for (int i = 0; i <= MaxPassThrough; i++)
        {
            if (!world.Raycast(origin, direction, maxDistance - travelled, out hit, filter)) return false;
            if (hit.Normal.LengthSquared() < 0.5f)
            {
                // Started inside another shape: treat it as flat ground under the wheel.
                hit = hit with { Normal = -direction };
            }
            if (!staticOnly || hit.Rigidbody == null)
            {
                hit = hit with { Distance = hit.Distance + travelled };
                return true;
            }
            float skip = hit.Distance + 0.05f;
            origin += direction * skip;
            travelled += skip;
            if (travelled >= maxDistance) break;
        }
        hit = default;
        return false;
    }
}
