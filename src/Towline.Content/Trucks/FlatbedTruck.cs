using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Content.Trucks;

/// <summary>
/// The flatbed truck (slot 0): a long cab-over with a 6 m bed that slides back along the chassis and tilts
/// until its tail rests on the road, so a car can be driven up onto it.
/// </summary>
/// <remarks>
/// The bed hangs under a model node in centimetre units whose x points to the nose and z up: the rig's
/// literal poses, stowed (−2, 1.538, 49) and slid back (−180, 1.538, 49), move it 1.78 m back, and its tilt
/// of −11° about y lowers the tail 1.15 m, onto the road. The bed's origin is its front top edge, the hinge.
/// </remarks>
public static class FlatbedTruck
{
    public const float BedLength = 600f;
    public const float BedWidth = 240f;
    public const float BedThickness = 12f;

    /// <summary>Where the bed's model node sits in the truck.</summary>
    public static readonly Vector3 ModelPosition = new(0f, 0.81f, 0.92f);
    public const float ModelScale = 0.01f;

    public static readonly Vector3 StowedPosition = new(-2f, 1.538f, 49f);

    /// <summary>Along the truck's z, where the bed's hinge stands once the bed has slid back.</summary>
    public static float DeployedHingeZ => ModelPosition.Z - 180f * ModelScale;

    public static VehicleController Build(string name, Transform? parent, out SceneObject door, out SceneObject driver, out SceneObject bed)
    {
        var preset = TruckPresets.Flatbed;
        var style = TruckStyle.Flatbed;
        float half = TruckPresets.Wheelbase(preset) * 0.5f;
        float front = half + 1.3f;
        float rear = -half - 2.9f;
        // The chassis box stops short of where the deployed bed dips below its top, so a car driving up the bed
        // meets only the bed; the stowed bed's own collider closes the truck's rear.
        var parts = TruckBody.Build(name, preset, style, front, rear, front, DeployedHingeZ - 0.1f, 1.14f, parent);
        var b = parts.Body;

        // The carrier the bed slides on: two rails with rollers, and the winch behind the cab.
        foreach (float x in new[] { -0.7f, 0.7f })
            b.AddBox(new(0.14f, 0.12f, 5.4f), style.Rig, MeshBuilder.Pose(x, 1.1f, 0.9f - 2.7f));
        b.AddBox(new(1.6f, 0.4f, 0.5f), style.Trim, MeshBuilder.Pose(0f, 1.36f, front - TruckBody.CabLength - 0.3f));
        b.AddCylinder(0.14f, 1.1f, style.Rig, MeshBuilder.Pose(new Vector3(0f, 1.4f, front - TruckBody.CabLength - 0.3f), new Vector3(0f, 0f, 90f)), 10);
        // Stripe down both flanks of the chassis skirt.
        foreach (float x in new[] { -1.05f, 1.05f })
            b.AddBox(new(0.04f, 0.22f, front - TruckBody.CabLength - rear - 0.4f), style.Paint, MeshBuilder.Pose(x, 0.98f, (front - TruckBody.CabLength + rear) * 0.5f));

        var node = TruckBody.ModelNode(parts.Root.Transform, "Bed Model", ModelPosition, TruckBody.Forward, TruckBody.Right, TruckBody.Up, ModelScale);
        bed = new SceneObject("Bed", node);
        bed.Transform.LocalPosition = StowedPosition;
        var collider = bed.AddComponent<Engine.Physics.BoxCollider>();
        collider.Size = new Vector3(BedLength, BedWidth, BedThickness);
        collider.Center = new Vector3(-BedLength * 0.5f, 0f, -BedThickness * 0.5f);
        collider.Friction = 0.9f;
        TruckBody.Model(bed.Transform, "Bed Mesh", BedMesh(style));

        TruckBody.Finish(parts, distance: 11.5f, height: 4.6f);
        door = parts.Door;
        driver = parts.Driver;
        return parts.Vehicle;
    }

    /// <summary>The bed in its own units (centimetres; x to the nose, y to the right, z up), hinged at its front top edge.</summary>
    private static Mesh BedMesh(TruckStyle s)
    {
        var b = new MeshBuilder("Flatbed bed");
        var deck = Color.Lerp(s.Rig, Color.White, 0.08f);
        b.AddBox(new(BedLength, BedWidth, BedThickness), deck, MeshBuilder.Pose(-BedLength * 0.5f, 0f, -BedThickness * 0.5f));
        // Anti-slip strips, the raised edges and the headboard at the front.
        for (int i = 0; i < 14; i++)
            b.AddBox(new(6f, BedWidth - 30f, 1f), Color.Lerp(deck, Color.Black, 0.25f), MeshBuilder.Pose(-30f - i * 40f, 0f, 0.5f));
        foreach (float y in new[] { -1f, 1f })
            b.AddBox(new(BedLength, 8f, 8f), s.Paint, MeshBuilder.Pose(-BedLength * 0.5f, y * (BedWidth * 0.5f - 4f), 2f));
        b.AddBox(new(8f, BedWidth, 90f), s.Trim, MeshBuilder.Pose(-4f, 0f, 45f));
        b.AddBox(new(9f, BedWidth - 20f, 14f), s.Paint, MeshBuilder.Pose(-4f, 0f, 80f));
        // Chevrons on the tail, which touches the road when the bed is down.
        for (int i = 0; i < 6; i++)
            b.AddBox(new(4f, 28f, 1.5f), i % 2 == 0 ? Color.FromHex("#F7A823") : Color.FromHex("#1B1C1F"), MeshBuilder.Pose(-BedLength + 3f, -BedWidth * 0.5f + 20f + i * 40f, 0.6f));
        // The bed's own rails, riding on the carrier's rollers.
        foreach (float y in new[] { -70f, 70f })
            b.AddBox(new(BedLength - 20f, 12f, 10f), s.Trim, MeshBuilder.Pose(-BedLength * 0.5f, y, -BedThickness - 5f));
        return b.Build();
    }
}
