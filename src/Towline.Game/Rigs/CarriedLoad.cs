using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Game.Rigs;

/// <summary>What every rig does to a car it carries through the hierarchy, and how the loading triggers tell the car they wait for.</summary>
internal static class CarriedLoad
{
    /// <summary>Takes the car's pedals away and stops it where it stands.</summary>
    public static void Stop(SceneObject car)
    {
        var controller = car.GetComponent<VehicleController>();
        if (controller != null) controller.IsControllable = false;
        var body = car.GetComponent<Rigidbody>();
        if (body == null) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// From here on the car is carried, not simulated: a dynamic body lives in world space and would slide off
    /// the bed or fall off the rod under braking and turns, and its own drive would fight the truck.
    /// </summary>
    public static void Carry(SceneObject car)
    {
        Stop(car);
        var body = car.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
    }

    /// <summary>True when <paramref name="entering"/> is a part of <paramref name="car"/>.</summary>
    public static bool IsPartOf(Collider entering, SceneObject? car) =>
        car is { IsDestroyed: false } && entering.Transform.IsChildOf(car.Transform);

    /// <summary>Enables the <typeparamref name="T"/> wheel spinner on each direct child of <paramref name="car"/>, in index order.</summary>
    public static void EnableWheels<T>(SceneObject car) where T : Component
    {
        var t = car.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var spinner = t.GetChild(i).SceneObject.GetComponent<T>();
            if (spinner != null) spinner.Enabled = true;
        }
    }
}
