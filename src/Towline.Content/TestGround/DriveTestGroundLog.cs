using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Content.TestGround;

/// <summary>Logs what enters this object's trigger volume, or touches its solid collider: how the test ground shows its physics events.</summary>
public sealed class DriveTestGroundLog : Script
{
    /// <summary>"trigger" for a volume, "water" (or any word) for a solid collider.</summary>
    public string Kind { get; set; } = "trigger";

    /// <summary>After a physics step, on the main thread: a body entered this trigger.</summary>
    protected override void OnTriggerEntry(Collider other) =>
        Engine.Log.Info($"{Kind}: {Name} entered by {NameOf(other)}");

    /// <summary>After a physics step, on the main thread: a solid collider started touching this one.</summary>
    protected override void OnContact(Contact contact) =>
        Engine.Log.Info($"{Kind}: {Name} touched by {NameOf(contact.OtherCollider)}");

    // Vehicles stand grouped under one object: name the vehicle, not the group.
    private static string NameOf(Collider c) => c.SceneObject.GetComponentInParent<VehicleController>()?.Name ?? c.Transform.Root.Name;
}
