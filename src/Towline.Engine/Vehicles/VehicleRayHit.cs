using System.Numerics;
using Towline.Engine.Physics;

namespace Towline.Engine.Vehicles;

/// <summary>What a wheel's suspension ray or the camera's wall ray met.</summary>
/// <param name="Point">Where the ray met the surface, world space.</param>
/// <param name="Normal">The surface normal there.</param>
/// <param name="Distance">From the ray's origin, metres.</param>
/// <param name="Collider">The collider met.</param>
/// <param name="Body">Its rigid body, or null for static geometry.</param>
public readonly record struct VehicleRayHit(Vector3 Point, Vector3 Normal, float Distance, Collider? Collider, Rigidbody? Body);
