/*
 * Checks that VehicleRegistry hands player input and the chase camera from one vehicle to the
 * next, and that a ChaseCamera with no vehicle keeps its pose. A GameEngine is constructed before
 * the scene objects, which are given no engine, and frames are then stepped by hand at 1/60 s.
 */
using System.Numerics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Engine.Tests.Vehicles;

public class VehicleRegistryTests
{
    [Fact]
    public void Register_and_deregister_hand_the_input_and_the_camera_over()
    {
        var e = new GameEngine();
        var cam = new SceneObject("Main Camera").AddComponent<ChaseCamera>();
        var registry = new SceneObject("registry").AddComponent<VehicleRegistry>();
        var a = new SceneObject("truck a").AddComponent<VehicleController>();
        var b = new SceneObject("truck b").AddComponent<VehicleController>();
        b.Transform.Position = new Vector3(5f, 0f, 0f);
        e.Frame(1f / 60);
        Assert.Same(registry, VehicleRegistry.Current);

        registry.Register(a, controllable: true);
        Assert.Same(a, registry.PlayerVehicle);
        Assert.Same(a, cam.PlayerVehicle);
        Assert.True(a.IsControllable);
        Assert.Equal("player 0.00 0.00 0.00 0.0", registry.TraceLine());

        // Vehicle b is registered while a still holds the player's place. The camera follows b
        // whatever the flag says, and a loses its input even though b is not given any yet.
        registry.Register(b, controllable: false);
        Assert.Same(b, cam.PlayerVehicle);
        Assert.False(a.IsControllable);
        Assert.False(b.IsControllable);
        registry.Register(b, controllable: true);
        Assert.True(b.IsControllable);

        registry.Deregister();
        Assert.Null(registry.PlayerVehicle);
        Assert.Null(cam.PlayerVehicle);
        Assert.False(b.IsControllable);
        Assert.Null(registry.TraceLine());
        // With no vehicle left, a repeated call must do nothing; an exception here would fail the
        // test.
        registry.Deregister();

        registry.SceneObject.SetActive(false);
        Assert.Null(VehicleRegistry.Current);
    }

    [Fact]
    public void A_camera_without_a_vehicle_holds_still()
    {
        var e = new GameEngine();
        var cam = new SceneObject("Main Camera").AddComponent<ChaseCamera>();
        cam.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Quaternion.CreateFromAxisAngle(WorldAxes.Up, 0.3f));
        var pose = (cam.Transform.Position, cam.Transform.Rotation);
        for (int i = 0; i < 30; i++) e.Frame(1f / 60);
        // The comparison has no tolerance, so the slightest drift over the 30 frames fails.
        Assert.Equal(pose, (cam.Transform.Position, cam.Transform.Rotation));
    }
}
