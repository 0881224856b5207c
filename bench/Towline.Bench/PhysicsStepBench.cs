using System.Numerics;
using BenchmarkDotNet.Attributes;
using Towline.Engine;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Bench;

/// <summary>
/// One physics step of a busy street: 30 car-sized bodies held up by four ray-cast wheels each and driven in
/// circles, among 500 static colliders (blocks, kerbs, posts) and 20 trigger volumes.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[MedianColumn]
public class PhysicsStepBench
{
    private const int Vehicles = 30;
    private const float RestLength = 0.6f;
    private const float Stiffness = 40000f;
    private const float Damping = 4000f;

    private static readonly Vector3[] WheelMounts =
    {
        new(-0.8f, -0.3f, 1.3f), new(0.8f, -0.3f, 1.3f), new(-0.8f, -0.3f, -1.3f), new(0.8f, -0.3f, -1.3f),
    };

    private GameEngine engine = null!;
    private PhysicsWorld world = null!;
    private readonly Rigidbody[] cars = new Rigidbody[Vehicles];
    private readonly QueryFilter[] filters = new QueryFilter[Vehicles];

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        world = PhysicsWorld.Of(engine);
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(2000f, 1f, 2000f) });

        var random = new Random(7);
        for (int i = 1; i < 500; i++)
        {
            // City blocks on a grid, with kerbs and posts between them.
            var o = new SceneObject($"Static{i}") { IsStatic = true };
            int gx = i % 25 - 12, gz = i / 25 - 10;
            float kind = random.NextSingle();
            var size = kind < 0.5f ? new Vector3(12f, 8f + random.NextSingle() * 20f, 12f) : kind < 0.8f ? new Vector3(12f, 0.2f, 0.3f) : new Vector3(0.2f, 3f, 0.2f);
            o.Transform.Position = new Vector3(gx * 30f + random.NextSingle() * 4f, size.Y * 0.5f, gz * 30f + random.NextSingle() * 4f);
            o.AddComponent(new BoxCollider { Size = size });
        }
        for (int i = 0; i < 20; i++)
        {
            var t = new SceneObject($"Checkpoint{i}");
            t.Transform.Position = new Vector3((i % 5 - 2) * 30f + 15f, 2f, (i / 5 - 2) * 30f + 15f);
            t.AddComponent(new BoxCollider { Size = new Vector3(6f, 4f, 6f), IsTrigger = true });
        }
        for (int i = 0; i < Vehicles; i++)
        {
            var car = new SceneObject($"Car{i}") { Tag = "TrafficCar" };
            car.Transform.Position = new Vector3((i % 6 - 3) * 30f + 15f, 1f, (i / 6 - 3) * 30f + 15f);
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, i * 0.7f);
            car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.2f, 4.2f) });
            cars[i] = car.AddComponent(new Rigidbody { Mass = 1200f });
            filters[i] = QueryFilter.Ignoring(cars[i]);
        }
        // Jitter2 grows its per-pair bookkeeping the first time cars meet each kerb and post; settle that first.
        // Jitter2 grows its per-pair bookkeeping as bodies first meet; let that settle before measuring.
        for (int i = 0; i < 2000; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Step()
    {
        for (int i = 0; i < cars.Length; i++) DriveOneCar(cars[i], filters[i]);
        world.Step();
    }

    /// <summary>Four ray-cast springs at the wheel mounts, tyre grip across, throttle to 8 m/s and a 5 m circle.</summary>
    private static void DriveOneCar(Rigidbody car, in QueryFilter filter)
    {
        var t = car.Transform;
        var rotation = t.Rotation;
        var down = Vector3.Transform(-WorldAxes.Up, rotation);
        int grounded = 0;
        for (int w = 0; w < WheelMounts.Length; w++)
        {
            var mount = t.Position + Vector3.Transform(WheelMounts[w], rotation);
            if (!Physics.Raycast(mount, down, RestLength + 0.4f, out var hit, filter)) continue;
            grounded++;
            float compression = RestLength - hit.Distance;
            if (compression <= 0f) continue;
            float speed = Vector3.Dot(car.GetPointVelocity(mount), hit.Normal);
            float force = MathF.Max(0f, compression * Stiffness - speed * Damping);
            car.AddForceAtPosition(hit.Normal * force, mount);
        }
        if (grounded == 0) return;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var velocity = car.Velocity;
        float along = Vector3.Dot(velocity, forward);
        car.AddForce(forward * (along < 8f ? 4000f : 0f));
        car.AddForce(-right * (Vector3.Dot(velocity, right) * 0.5f), ForceMode.VelocityChange);
        float yawRate = car.AngularVelocity.Y;
        car.AddTorque(new Vector3(0f, (along / 5f - yawRate) * 0.5f, 0f), ForceMode.VelocityChange);
    }
}
