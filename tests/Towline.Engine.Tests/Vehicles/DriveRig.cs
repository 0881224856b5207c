using System.Numerics;
using Towline.Engine.Input;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Engine.Tests.Vehicles;

/// <summary>A flat test ground, optionally tilted, with one vehicle on it, driven through the engine's input.</summary>
internal sealed class DriveRig
{
    public const float Step = 1f / 60f;

    public readonly GameEngine Engine;
    public readonly VehicleController Vehicle;
    public readonly SceneObject Ground;

    public DriveRig(VehiclePreset preset, float slopeDegrees = 0f, Vector3? start = null, float headingDegrees = 0f, bool controllable = true)
    {
        Engine = new GameEngine();
        Ground = new SceneObject("ground");
        var box = Ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(3000f, 2f, 3000f);
        box.Center = new Vector3(0f, -1f, 0f);
        // Tilted about x, the ground rises towards +z.
        Ground.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * Euler.Deg2Rad);
        Vehicle = VehicleBuilder.Build(preset.Name, preset, new Vector3(1.9f, 1.2f, 4.5f), new Vector3(0f, 1.3f, 0f));
        var rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, headingDegrees * Euler.Deg2Rad) * Ground.Transform.Rotation;
        Vehicle.Transform.SetPositionAndRotation((start ?? Vector3.Zero) + Vector3.Transform(new Vector3(0f, 0.05f, 0f), rotation), rotation);
        Vehicle.IsControllable = controllable;
    }

    public Transform Body => Vehicle.Transform;

    public void Hold(params Key[] keys)
    {
        foreach (var k in keys) Engine.Input.SetKey(k, true);
    }

    public void Release(params Key[] keys)
    {
        foreach (var k in keys) Engine.Input.SetKey(k, false);
    }

    public void ReleaseAll() => Engine.Input.ReleaseAll();

    /// <summary>Runs frames for <paramref name="seconds"/>, calling <paramref name="each"/> after every frame.</summary>
    public void Run(float seconds, Action? each = null)
    {
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(Step);
            each?.Invoke();
        }
    }

    /// <summary>Accelerates straight until <paramref name="kmh"/>, within a time limit.</summary>
    public void SpeedUpTo(float kmh, float limitSeconds = 30f)
    {
        Hold(Key.W);
        for (float t = 0f; t < limitSeconds && Vehicle.ForwardSpeed < kmh; t += Step) Engine.Frame(Step);
        Release(Key.W);
    }

    /// <summary>Heading of the nose in degrees, 0 along +z, growing to the right.</summary>
    public float Heading
    {
        get
        {
            var f = Body.Forward;
            return MathF.Atan2(f.X, f.Z) * Euler.Rad2Deg;
        }
    }

    /// <summary>Angle between the body's up axis and the ground's, degrees.</summary>
    public float Tilt => MathF.Acos(Math.Clamp(Vector3.Dot(Body.Up, Ground.Transform.Up), -1f, 1f)) * Euler.Rad2Deg;
}
