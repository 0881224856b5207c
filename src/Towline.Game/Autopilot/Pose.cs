using System.Numerics;

namespace Towline.Game.Autopilot;

/// <summary>A place on the ground and the level unit direction a vehicle faces there.</summary>
internal readonly record struct Pose(Vector3 Position, Vector3 Facing)
{
    public Vector3 Right => new(Facing.Z, 0f, -Facing.X);

    public Pose Ahead(float metres, float right = 0f) => this with { Position = Position + Facing * metres + Right * right };
}
