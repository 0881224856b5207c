using System.Numerics;
using Towline.Engine.Vehicles;

namespace Towline.Game.Autopilot;

/// <summary>Another vehicle in sight: where it is, which way it faces (level), how fast it goes, its size, and whether it is traffic.</summary>
internal readonly record struct SeenVehicle(VehicleController Vehicle, Vector3 Position, Vector3 Facing, float SpeedKmh, float HalfLength, float HalfWidth, bool Traffic);
