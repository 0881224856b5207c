using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Content.Trucks;

/// <summary>
/// The wheel-lift truck (slot 1): a service body with a boom at the back, and under the rear bumper a
/// telescopic rod whose cross-bar and two sliding locks cradle a car's wheels and lift them off the road.
/// </summary>
/// <remarks>
/// The rod hangs under a model node in units of 3 cm whose x points to the nose and z up: its literal poses
/// (−6, 0, 1.56) → (−50, 0, 1.56) → (−50, 0, 8) push the cross-bar 1.3 m out and lift it 0.19 m, which
/// tilts a car of 2.6 m wheelbase by about 3.5°. The locks slide from x −1 to −20 along the fork arms
/// (0.6 m, a tyre's depth) and swing from upright (lock 0 at 90°, lock 1 at 270° about x) down to 0°,
/// closing behind the tyres. The rope hangs under a node in metres with y up and z to the rear, so
/// (y 0.3, z 3.05) puts its end on the extended cross-bar and y 0.5 follows it up.
/// </remarks>
public static class WheelLiftTruck
{
    public const float LiftScale = 0.03f;

    /// <summary>Half the distance between the two locks' pivots, in rod units: just outside a car's tyres.</summary>
    public const float LockSpan = 32f;

    public static readonly Vector3 RodRest = new(-6f, 0f, 1.56f);
    public static readonly Vector3 RopeRest = new(0f, 0.3f, 1.73f);

    public static VehicleController Build(string name, Transform? parent,
        out SceneObject door, out SceneObject driver, out SceneObject rod, out SceneObject rope, out SceneObject[] locks, out SceneObject catcher)
    {
        var preset = TruckPresets.WheelLift;
        var style = TruckStyle.WheelLift;
        float half = TruckPresets.Wheelbase(preset) * 0.5f;
        float front = half + 1.3f;
        float rear = -half - 1.5f;
        var parts = TruckBody.Build(name, preset, style, front, rear, front, rear, 1.1f, parent);
        var b = parts.Body;
        float bodyFront = front - TruckBody.CabLength - 0.1f;
        float bodyRear = rear + 1.3f;

        // Service body with lockers, then the A-frame and boom the rope runs along.
        b.AddBox(new(2.2f, 1.15f, bodyFront - bodyRear), style.Paint, MeshBuilder.Pose(0f, 1.67f, (bodyFront + bodyRear) * 0.5f));
        b.AddBox(new(2.23f, 0.14f, bodyFront - bodyRear), style.Stripe, MeshBuilder.Pose(0f, 1.5f, (bodyFront + bodyRear) * 0.5f));
        for (int i = 0; i < 3; i++)
        {
            float z = bodyFront - 0.45f - i * (bodyFront - bodyRear - 0.3f) / 3f;
            foreach (float x in new[] { -1.115f, 1.115f })
                b.AddBox(new(0.02f, 0.04f, 0.3f), style.Trim, MeshBuilder.Pose(x, 1.8f, z));
        }
        foreach (float x in new[] { -0.85f, 0.85f })
            b.AddBox(new(0.18f, 1.4f, 0.18f), style.Trim, MeshBuilder.Pose(x, 1.95f, bodyRear - 0.2f));
        b.AddBox(new(1.9f, 0.16f, 0.2f), style.Trim, MeshBuilder.Pose(0f, 2.6f, bodyRear - 0.2f));
        b.AddBox(new(0.26f, 0.26f, 3.9f), style.Rig, MeshBuilder.Pose(0f, 2.4f, bodyRear - 0.2f - 1.8f));
        b.AddBox(new(0.28f, 0.28f, 0.3f), style.Paint, MeshBuilder.Pose(0f, 2.4f, bodyRear - 4.0f));
        // The sleeve the rod slides out of, under the rear bumper.
        b.AddBox(new(0.36f, 0.4f, 1.5f), style.Trim, MeshBuilder.Pose(0f, 0.42f, rear - 0.2f));
        b.AddBox(new(1.2f, 0.12f, 0.2f), style.Trim, MeshBuilder.Pose(0f, 0.6f, rear + 0.3f));

        var lift = TruckBody.ModelNode(parts.Root.Transform, "Lift Model", new Vector3(0f, 0.073f, rear - 0.75f), TruckBody.Forward, TruckBody.Right, TruckBody.Up, LiftScale);
        rod = new SceneObject("Rod", lift);
        rod.Transform.LocalPosition = RodRest;
        TruckBody.Model(rod.Transform, "Rod Mesh", RodMesh(style));
        locks = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            var l = new SceneObject($"Lock {i}", rod.Transform);
            l.Transform.LocalPosition = new Vector3(-1f, i == 0 ? -LockSpan : LockSpan, 0f);
            l.Transform.LocalEulerAngles = new Vector3(i == 0 ? 90f : 270f, 0f, 0f);
            TruckBody.Model(l.Transform, "Lock Mesh", LockMesh(style, inward: i == 0 ? 1f : -1f));
            locks[i] = l;
        }

        // The extended cross-bar sits 1.5 m behind the node; the rope's node is 3.05 m in front of that.
        float crossbarOut = rear - 0.75f - 50f * LiftScale;
        var ropeNode = TruckBody.ModelNode(parts.Root.Transform, "Rope Model", new Vector3(0f, -0.1f, crossbarOut + 3.05f), TruckBody.Left, TruckBody.Up, TruckBody.Back, 1f);
        rope = new SceneObject("Rope", ropeNode);
        rope.Transform.LocalPosition = RopeRest;
        TruckBody.Model(rope.Transform, "Rope Mesh", RopeMesh(style));

        // The catcher: a car's lift collider entering it has its tyres between the cross-bar and the locks.
        catcher = new SceneObject("Catcher", parts.Root.Transform);
        catcher.Transform.LocalPosition = new Vector3(0f, 0.6f, rear - 1.25f);
        var c = catcher.AddComponent<BoxCollider>();
        c.Size = new Vector3(1.8f, 0.8f, 0.8f);
        c.IsTrigger = true;

        TruckBody.Finish(parts, distance: 10f, height: 4.2f);
        door = parts.Door;
        driver = parts.Driver;
        return parts.Vehicle;
    }

    /// <summary>The rod in its own units (3 cm; x to the nose, y right, z up): the beam forward from the cross-bar, and the fork arms the locks ride on.</summary>
    private static Mesh RodMesh(TruckStyle s)
    {
        var b = new MeshBuilder("Lift rod");
        b.AddBox(new(95f, 8f, 6f), s.Rig, MeshBuilder.Pose(47.5f, 0f, 0f));
        b.AddBox(new(6f, LockSpan * 2f + 6f, 5f), s.Paint, MeshBuilder.Pose(0f, 0f, 0f));
        foreach (float y in new[] { -1f, 1f })
        {
            b.AddBox(new(26f, 4f, 4f), s.Trim, MeshBuilder.Pose(-13f, y * LockSpan, 0f));
            b.AddBox(new(3f, 6f, 6f), Color.FromHex("#F7A823"), MeshBuilder.Pose(0f, y * (LockSpan + 3f), 0f));
        }
        return b.Build();
    }

    /// <summary>A lock: a block sliding on the fork arm and an arm that closes towards the truck's middle (<paramref name="inward"/> = ±1 along y).</summary>
    private static Mesh LockMesh(TruckStyle s, float inward)
    {
        var b = new MeshBuilder("Lift lock");
        b.AddBox(new(6f, 6f, 6f), s.Trim, MeshBuilder.Pose(0f, 0f, 0f));
        b.AddBox(new(4f, 15f, 4f), Color.FromHex("#F7A823"), MeshBuilder.Pose(0f, inward * 9.5f, 0f));
        return b.Build();
    }

    /// <summary>The rope in metres (y up): a cable from its hook end up into the boom, with a pulley block.</summary>
    private static Mesh RopeMesh(TruckStyle s)
    {
        var b = new MeshBuilder("Lift rope");
        b.AddBox(new(0.04f, 2.1f, 0.04f), new Color(0.2f, 0.2f, 0.22f), MeshBuilder.Pose(0f, 1.05f, 0f));
        b.AddBox(new(0.14f, 0.16f, 0.1f), s.Trim, MeshBuilder.Pose(0f, 0.08f, 0f));
        b.AddBox(new(0.22f, 0.14f, 0.3f), s.Rig, MeshBuilder.Pose(0f, 2.08f, 0f));
        return b.Build();
    }
}
