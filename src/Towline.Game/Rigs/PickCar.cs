using System.Numerics;
using Towline.Engine.Minimap;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Game.Dressing;
using Towline.Game.State;

namespace Towline.Game.Rigs;

/// <summary>
/// On a car the chain truck tows: the first touch of the chain's hook joins the car to the hook's body, hands the
/// car to physics at the end of the joint, starts its wheels and raises the one-shot hooked signal.
/// </summary>
public sealed class PickCar : Script
{
    public const string HookTag = "Hook";
    public static readonly Vector3 JointAnchor = new(0f, 0.2f, -2.84f);

    private bool once;

    /// <summary>
    /// The joint's anchor at the end of the car the hook caught, <paramref name="hookLocal"/> in the car's space:
    /// an anchor at the tail of a car caught by its nose would swing the car round end for end.
    /// </summary>
    public static Vector3 AnchorFor(Vector3 hookLocal) =>
        hookLocal.Z > 0f ? JointAnchor with { Z = -JointAnchor.Z } : JointAnchor;

    /// <summary>True once the hook has caught this car.</summary>
    public bool IsHooked => once;

    /// <summary>Once, before the first frame tick: armed.</summary>
    protected override void OnFirstTick() => once = false;

    /// <summary>After a physics step, when the hook's collider enters the car's pick-up trigger.</summary>
    protected override void OnTriggerEntry(Collider other)
    {
        if (once || other.SceneObject.Tag != HookTag) return;
        once = true;
        GameManager.Instance.isCarHooked = true;
        var hook = other.SceneObject;
        SceneObject.Transform.SetParent(RigFocus.TruckOf(hook).Transform, keepWorldPose: true);
        var joint = GetComponent<ConfigurableJoint>();
        if (joint != null)
        {
            joint.ConnectedBody = hook.GetComponent<Rigidbody>();
            joint.Anchor = AnchorFor(Transform.InverseTransformPoint(hook.Transform.Position));
        }
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = false;
        GetComponent<MinimapMarker>()?.Hide();
        CarriedLoad.EnableWheels<RotateRopedTires>(SceneObject);
    }
}
