using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Engine;

namespace Towline.Content.Trucks;

/// <summary>
/// The trolley truck (slot 2): a 5 m trolley ramp over the rear axle that tips back until its tail rests
/// on the road, so a car can be driven up onto it; levelled again it carries the car.
/// </summary>
/// <remarks>
/// The trolley hangs under a model node in metres whose x points to the tail and z up, tipped 3° tail-down,
/// so that the rig's literal angles about y read as: −3° level for the road, 15° the tail down at 18° on
/// the road. The trolley's origin is its pivot on the deck's top face, 3.4 m from the tail.
/// </remarks>
public static class TrolleyTruck
{
    public const float Tail = 3.4f;
    public const float Nose = 1.6f;
    public const float Width = 2.3f;
    public const float NodeTilt = 3f;
    public const float RestAngle = -3f;

    public static VehicleController Build(string name, Transform? parent, out SceneObject door, out SceneObject driver, out SceneObject trolley)
    {
        var preset = TruckPresets.Trolley;
        var style = TruckStyle.Trolley;
        float half = TruckPresets.Wheelbase(preset) * 0.5f;
        float front = half + 1.3f;
        float rear = -half - 1.6f;
        float pivotZ = rear + Tail - 0.1f;
        // The chassis box stops short of the tipping trolley, so that a car drives up the deck, not into it.
        var parts = TruckBody.Build(name, preset, style, front, rear, front, front - TruckBody.CabLength - 0.6f, 1.12f, parent);
        TruckBody.Box(parts.Root.Transform, "Rear Chassis", new Vector3(1.5f, 0.14f, pivotZ + 0.6f - (rear + 2f)), new Vector3(0f, 0.55f, (pivotZ + 0.6f + rear + 2f) * 0.5f));
        var b = parts.Body;
        // Pivot frame and the hydraulic ram that tips the trolley.
        foreach (float x in new[] { -0.7f, 0.7f })
            b.AddBox(new(0.2f, 0.42f, 0.35f), style.Trim, MeshBuilder.Pose(x, 0.95f, pivotZ));
        b.AddCylinder(0.09f, 1.2f, style.Rig, MeshBuilder.Pose(new Vector3(0f, 0.95f, pivotZ + 0.8f), new Vector3(70f, 0f, 0f)), 8);
        b.AddBox(new(2.0f, 0.5f, 0.4f), style.Trim, MeshBuilder.Pose(0f, 1.25f, front - TruckBody.CabLength - 0.25f));
        foreach (float x in new[] { -1.07f, 1.07f })
            b.AddBox(new(0.04f, 0.2f, pivotZ - rear - 0.4f), style.Stripe, MeshBuilder.Pose(x, 0.9f, (pivotZ + rear) * 0.5f));

        var node = TruckBody.ModelNode(parts.Root.Transform, "Trolley Model", new Vector3(0f, 1.16f, pivotZ), TruckBody.Back, TruckBody.Left, TruckBody.Up, 1f);
        node.LocalRotation *= Quaternion.CreateFromAxisAngle(WorldAxes.Up, NodeTilt * Engine.Scenes.Euler.Deg2Rad);
        trolley = new SceneObject("Trolley", node);
        trolley.Transform.LocalEulerAngles = new Vector3(0f, RestAngle, 0f);
        var deck = trolley.AddComponent<BoxCollider>();
        deck.Size = new Vector3(Tail + Nose, Width, 0.07f);
        deck.Center = new Vector3((Tail - Nose) * 0.5f, 0f, -0.035f);
        deck.Friction = 0.9f;
        TruckBody.Model(trolley.Transform, "Trolley Mesh", TrolleyMesh(style));

        TruckBody.Finish(parts, distance: 10.5f, height: 4.4f);
        door = parts.Door;
        driver = parts.Driver;
        return parts.Vehicle;
    }

    /// <summary>The trolley in metres (x to the tail, y to the left, z up), its origin the pivot on the deck's top face.</summary>
    private static Mesh TrolleyMesh(TruckStyle s)
    {
        var b = new MeshBuilder("Trolley deck");
        float mid = (Tail - Nose) * 0.5f;
        float length = Tail + Nose;
        b.AddBox(new(length, Width, 0.1f), Color.Lerp(s.Rig, Color.Black, 0.15f), MeshBuilder.Pose(mid, 0f, -0.05f));
        // Two wheel tracks, the side rails, the tail plate with its chevrons, and the stop at the nose.
        foreach (float y in new[] { -0.75f, 0.75f })
            b.AddBox(new(length - 0.2f, 0.42f, 0.02f), s.Rig, MeshBuilder.Pose(mid, y, 0.01f));
        foreach (float y in new[] { -1f, 1f })
            b.AddBox(new(length, 0.08f, 0.14f), s.Paint, MeshBuilder.Pose(mid, y * (Width * 0.5f - 0.04f), 0.05f));
        for (int i = 0; i < 6; i++)
            b.AddBox(new(0.05f, 0.3f, 0.015f), i % 2 == 0 ? Color.FromHex("#F7A823") : Color.FromHex("#1B1C1F"), MeshBuilder.Pose(Tail - 0.04f, -0.9f + i * 0.36f, 0.01f));
        b.AddBox(new(0.12f, Width - 0.2f, 0.4f), s.Trim, MeshBuilder.Pose(-Nose + 0.06f, 0f, 0.2f));
        foreach (float y in new[] { -0.6f, 0.6f })
            b.AddBox(new(length - 0.4f, 0.12f, 0.12f), s.Trim, MeshBuilder.Pose(mid, y, -0.16f));
        return b.Build();
    }
}
