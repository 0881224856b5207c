using System.Numerics;
using Towline.Content.Cars;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Content.Trucks;

/// <summary>
/// The chain truck (slot 3): a light truck with a dropside bed and a boom leaning out over the tail, whose
/// chain ends in a hook the player steers with three sliders onto the car to tow.
/// </summary>
/// <remarks>
/// The hook hangs under a model node 2.5 times metre size whose x points to the nose, y up and z to the
/// left, at the rear bumper: the sliders' literal ranges x −0.75..−1.2, y 0.75..0.16 and z 0.3..−0.3 move
/// the hook 1.9 to 3 m behind the bumper, from 1.9 m down to 0.4 m above the node (2.5 to 1 m above the
/// road) and 0.75 m to either side: over a car's bonnet and down to its towing eye.
/// </remarks>
public static class ChainTruck
{
    public const float HookScale = 2.5f;
    public static readonly Vector3 HookRest = new(-0.75f, 0.75f, 0f);

    /// <summary>The hook's radius in the node's units: 0.3 m.</summary>
    public const float HookRadius = 0.12f;

    public static VehicleController Build(string name, Transform? parent, out SceneObject door, out SceneObject driver, out SceneObject hook)
    {
        var preset = TruckPresets.Chain;
        var style = TruckStyle.Chain;
        float half = TruckPresets.Wheelbase(preset) * 0.5f;
        float front = half + 1.3f;
        float rear = -half - 1.7f;
        var parts = TruckBody.Build(name, preset, style, front, rear, front, rear, 1.12f, parent);
        var b = parts.Body;
        float bedFront = front - TruckBody.CabLength - 0.1f;
        float bedMid = (bedFront + rear) * 0.5f;
        float bedLength = bedFront - rear;

        // Dropside bed with a toolbox behind the cab.
        b.AddBox(new(2.2f, 0.14f, bedLength), style.Trim, MeshBuilder.Pose(0f, 1.19f, bedMid));
        foreach (float x in new[] { -1.07f, 1.07f })
        {
            b.AddBox(new(0.06f, 0.4f, bedLength), style.Paint, MeshBuilder.Pose(x, 1.45f, bedMid));
            b.AddBox(new(0.07f, 0.08f, bedLength), style.Stripe, MeshBuilder.Pose(x, 1.5f, bedMid));
        }
        b.AddBox(new(2.2f, 0.4f, 0.06f), style.Paint, MeshBuilder.Pose(0f, 1.45f, rear + 0.03f));
        b.AddBox(new(2.0f, 0.6f, 0.6f), style.Rig, MeshBuilder.Pose(0f, 1.55f, bedFront - 0.35f));

        // The boom: from its foot on the bed up and out to the pulley 1.15 m behind the bumper.
        var foot = new Vector3(0f, 1.45f, bedFront - 1.0f);
        var tip = new Vector3(0f, 3.5f, rear - 1.15f);
        TruckBody.Beam(b, foot, tip + Vector3.Normalize(tip - foot) * 0.1f, 0.28f, style.Rig);
        foreach (float x in new[] { -0.22f, 0.22f })
            b.AddBox(new(0.08f, 0.5f, 0.5f), style.Trim, MeshBuilder.Pose(x, foot.Y - 0.05f, foot.Z));
        var ramFoot = new Vector3(0f, 1.3f, bedFront - 0.2f);
        var ramTop = Vector3.Lerp(foot, tip, 0.45f);
        TruckBody.Beam(b, ramFoot, ramTop, 0.12f, Color.FromHex("#C9CDD2"));
        b.AddCylinder(0.2f, 0.36f, style.Trim, MeshBuilder.Pose(tip, new Vector3(0f, 0f, 90f)), 10);
        var pulley = new SceneObject("Pulley", parts.Root.Transform);
        pulley.Transform.LocalPosition = tip - new Vector3(0f, 0.18f, 0f);

        var node = TruckBody.ModelNode(parts.Root.Transform, "Hook Model", new Vector3(0f, 0.6f, rear), TruckBody.Forward, TruckBody.Up, TruckBody.Left, HookScale);
        hook = new SceneObject("Hook", node) { Tag = "Hook" };
        hook.Transform.LocalPosition = HookRest;
        var body = hook.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 40f;
        hook.AddComponent<SphereCollider>().Radius = HookRadius;
        TruckBody.Model(hook.Transform, "Hook Mesh", HookMesh()).Transform.LocalScale = new Vector3(1.8f);

        var chain = new SceneObject("Chain", parts.Root.Transform);
        VehicleDecor.AddModel(chain.Transform, "Chain Mesh", ChainMesh());
        var lay = chain.AddComponent<HookChain>();
        lay.Pulley = pulley.Transform;
        lay.Hook = hook.Transform;

        TruckBody.Finish(parts, distance: 13.5f, height: 6f);
        door = parts.Door;
        driver = parts.Driver;
        return parts.Vehicle;
    }

    /// <summary>The hook in its node's units (2.5 m each): a shackle and a curved hook below it.</summary>
    private static Mesh HookMesh()
    {
        var steel = Color.FromHex("#3A3D42");
        var b = new MeshBuilder("Hook");
        b.AddBox(new(0.06f, 0.06f, 0.03f), Color.FromHex("#F7A823"), MeshBuilder.Pose(0f, 0.02f, 0f));
        b.AddBox(new(0.02f, 0.06f, 0.02f), steel, MeshBuilder.Pose(0f, -0.03f, 0f));
        b.AddBox(new(0.05f, 0.015f, 0.02f), steel, MeshBuilder.Pose(-0.02f, -0.06f, 0f));
        b.AddBox(new(0.015f, 0.03f, 0.02f), steel, MeshBuilder.Pose(-0.045f, -0.045f, 0f));
        return b.Build();
    }

    /// <summary>A chain one metre long up its local y, of alternating links.</summary>
    private static Mesh ChainMesh()
    {
        var b = new MeshBuilder("Chain");
        var c = new Color(0.32f, 0.33f, 0.35f);
        for (int i = 0; i < 10; i++)
        {
            var size = i % 2 == 0 ? new Vector3(0.07f, 0.1f, 0.025f) : new Vector3(0.025f, 0.1f, 0.07f);
            b.AddBox(size, c, MeshBuilder.Pose(0f, 0.05f + i * 0.1f, 0f));
        }
        return b.Build();
    }
}
