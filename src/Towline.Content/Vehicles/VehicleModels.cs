/*
 * Assembles the truck, car and wheel meshes from boxes, wedges and cylinders. Truck and Car first
 * turn the wheelbase into a front and a rear end, then place the pieces relative to those ends, so
 * a longer wheelbase stretches chassis and bed while the cab or cabin keeps its size. Truck builds
 * the parts common to the four kinds and then switches on the kind for the bed and its rig.
 * VehiclePrefabs calls these methods and sizes its colliders with the same overhangs, so the two
 * must change together.
 */
using System.Numerics;
using Towline.Engine.Rendering;

namespace Towline.Content.Vehicles;

/// <summary>Low-poly, vertex-coloured models of the trucks and cars, in the vehicles' local space (origin on the ground, +z the nose).</summary>
public static class VehicleModels
{
    /// <summary>
    /// The colours go into the mesh itself, which lets VehiclePrefabs draw bodies and tyres with a
    /// single material.
    /// </summary>
    private static readonly Color Glass = new(0.16f, 0.22f, 0.3f);
    private static readonly Color Chrome = new(0.78f, 0.8f, 0.82f);
    private static readonly Color Frame = new(0.16f, 0.16f, 0.17f);
    private static readonly Color HeadLight = new(1f, 0.97f, 0.82f);
    private static readonly Color TailLight = new(0.85f, 0.06f, 0.05f);
    private static readonly Color Indicator = new(1f, 0.6f, 0.1f);
    private static readonly Color Tyre = new(0.09f, 0.09f, 0.1f);

    /// <summary>Paint of each truck by kind.</summary>
    public static Color TruckPaint(TruckKind kind) => kind switch
    {
        TruckKind.Flatbed => new Color(0.93f, 0.47f, 0.12f),
        TruckKind.WheelLift => new Color(0.96f, 0.78f, 0.12f),
        TruckKind.Trolley => new Color(0.16f, 0.42f, 0.82f),
        _ => new Color(0.78f, 0.14f, 0.14f),
    };

    /// <summary>Cab, chassis and bed of a truck whose axles are <paramref name="wheelbase"/> apart.</summary>
    public static Mesh Truck(TruckKind kind, float wheelbase)
    {
        var paint = TruckPaint(kind);
        var dark = Color.Lerp(paint, Color.Black, 0.35f);
        float half = wheelbase * 0.5f;
        // The overhangs are 1.25 m ahead of the front axle and 1.7 m behind the rear one. The
        // flatbed's 4.2 m wheelbase gives front 3.35 and rear -3.8, a length of 7.15 m.
        // VehiclePrefabs.Truck repeats both numbers for its colliders.
        float front = half + 1.25f;
        float rear = -half - 1.7f;
        var b = new MeshBuilder($"Truck {kind}");

        // Chassis rails and bumpers.
        b.AddBox(new(1.7f, 0.28f, front - rear), Frame, MeshBuilder.Pose(0f, 0.86f, (front + rear) * 0.5f));
        b.AddBox(new(2.3f, 0.3f, 0.22f), Chrome, MeshBuilder.Pose(0f, 0.75f, front + 0.08f));
        b.AddBox(new(2.2f, 0.22f, 0.2f), Frame, MeshBuilder.Pose(0f, 0.78f, rear - 0.05f));

        // Cab: body, roof, windscreen, side windows, grille, lights, mirrors.
        float cabBack = front - 2.25f;
        // The lower cab is as long as the 2.25 m between cabBack and front, so centring it here
        // makes it fill that stretch exactly.
        float cabMid = (front + cabBack) * 0.5f;
        b.AddBox(new(2.3f, 1.05f, 2.25f), paint, MeshBuilder.Pose(0f, 1.52f, cabMid));
        b.AddBox(new(2.24f, 0.85f, 1.65f), paint, MeshBuilder.Pose(0f, 2.47f, cabBack + 0.82f));
        b.AddBox(new(2.26f, 0.12f, 1.75f), dark, MeshBuilder.Pose(0f, 2.94f, cabBack + 0.85f));
        b.AddWedge(new(2.24f, 0.85f, 0.6f), Glass, MeshBuilder.Pose(new Vector3(0f, 2.47f, cabBack + 1.95f), new Vector3(0f, 180f, 0f)));
        // This box is 2.32 m wide against the upper cab's 2.24 m, but shorter and lower than it.
        // It therefore shows only as a pane standing 0.04 m out of each side, and narrowing it
        // below the cab would hide the windows.
        b.AddBox(new(2.32f, 0.55f, 1.1f), Glass, MeshBuilder.Pose(0f, 2.5f, cabBack + 0.95f));
        b.AddBox(new(1.6f, 0.5f, 0.06f), Frame, MeshBuilder.Pose(0f, 1.45f, front + 0.02f));
        // One pass per side. The factors on x shift each piece from the headlight's 0.88 m: the
        // indicator to about 1.03, the mirror to about 1.23, just clear of the 1.15 m half-width
        // of the cab, and the tail light to about 0.92.
        foreach (float x in new[] { -0.88f, 0.88f })
        {
            b.AddBox(new(0.34f, 0.2f, 0.08f), HeadLight, MeshBuilder.Pose(x, 1.3f, front + 0.03f));
            b.AddBox(new(0.14f, 0.1f, 0.08f), Indicator, MeshBuilder.Pose(x * 1.17f, 1.12f, front + 0.03f));
            b.AddBox(new(0.08f, 0.36f, 0.22f), Frame, MeshBuilder.Pose(x * 1.4f, 2.35f, front - 0.35f));
            b.AddBox(new(0.32f, 0.18f, 0.08f), TailLight, MeshBuilder.Pose(x * 1.05f, 0.96f, rear - 0.14f));
        }
        b.AddBox(new(1.1f, 0.12f, 0.3f), Indicator, MeshBuilder.Pose(0f, 3.05f, cabBack + 1.3f));
        // Mudguards over the wheels.
        foreach (float z in new[] { half, -half })
        foreach (float x in new[] { -1f, 1f })
            b.AddBox(new(0.5f, 0.08f, 1.3f), dark, MeshBuilder.Pose(x * 0.98f, 1.22f, z));

        // Leaves a gap of 0.15 m behind the cab. For the flatbed cabBack is 1.1, so the bed runs
        // from 0.95 back to -3.8 and is 4.75 m long.
        float bedFront = cabBack - 0.15f;
        float bedMid = (bedFront + rear) * 0.5f;
        float bedLength = bedFront - rear;
        switch (kind)
        {
            case TruckKind.Flatbed:
                b.AddBox(new(2.3f, 0.2f, bedLength), dark, MeshBuilder.Pose(0f, 1.16f, bedMid));
                b.AddBox(new(2.3f, 0.9f, 0.12f), Frame, MeshBuilder.Pose(0f, 1.7f, bedFront - 0.06f));
                foreach (float x in new[] { -1.12f, 1.12f })
                    b.AddBox(new(0.08f, 0.12f, bedLength), paint, MeshBuilder.Pose(x, 1.3f, bedMid));
                break;
            case TruckKind.WheelLift:
                // Shortening the body by 0.6 m and moving its centre forward by 0.3 m keeps its
                // front at bedFront and ends it 0.6 m before the rear, where the post stands.
                b.AddBox(new(2.2f, 0.7f, bedLength - 0.6f), paint, MeshBuilder.Pose(0f, 1.4f, bedMid + 0.3f));
                b.AddBox(new(0.3f, 1.5f, 0.3f), Frame, MeshBuilder.Pose(0f, 1.9f, rear + 0.7f));
                // The beam starts 0.1 m inside the rear end and reaches 1.3 m beyond it, past the
                // collider VehiclePrefabs gives the truck, which stops at rear.
                b.AddBox(new(0.28f, 0.22f, 1.4f), Frame, MeshBuilder.Pose(0f, 0.62f, rear - 0.6f));
                b.AddBox(new(1.5f, 0.16f, 0.25f), dark, MeshBuilder.Pose(0f, 0.58f, rear - 1.25f));
                break;
            case TruckKind.Trolley:
                b.AddBox(new(2.35f, 0.22f, bedLength), dark, MeshBuilder.Pose(0f, 1.18f, bedMid));
                foreach (float x in new[] { -0.75f, 0.75f })
                    b.AddWedge(new(0.6f, 0.22f, 0.9f), Chrome, MeshBuilder.Pose(new Vector3(x, 1.18f, rear - 0.45f), new Vector3(0f, 180f, 0f)));
                foreach (float x in new[] { -1.16f, 1.16f })
                    b.AddBox(new(0.06f, 0.45f, bedLength), paint, MeshBuilder.Pose(x, 1.45f, bedMid));
                break;
            // Takes the chain truck and any value not named above, the same fallback as in
            // TruckPaint.
            default:
                b.AddBox(new(2.2f, 0.5f, bedLength), paint, MeshBuilder.Pose(0f, 1.27f, bedMid));
                b.AddBox(new(0.5f, 0.5f, 0.5f), Frame, MeshBuilder.Pose(0f, 1.75f, rear + 0.9f));
                b.AddBox(new(0.18f, 0.18f, 2.2f), dark, MeshBuilder.Pose(new Vector3(0f, 2.3f, rear + 0.2f), new Vector3(-25f, 0f, 0f)));
                b.AddCylinder(0.32f, 0.4f, Chrome, MeshBuilder.Pose(new Vector3(0f, 1.75f, rear + 1.4f), new Vector3(0f, 0f, 90f)));
                break;
        }
        return b.Build();
    }

    /// <summary>A saloon car whose axles are <paramref name="wheelbase"/> apart.</summary>
    public static Mesh Car(Color paint, float wheelbase)
    {
        var dark = Color.Lerp(paint, Color.Black, 0.4f);
        float half = wheelbase * 0.5f;
        float front = half + 0.85f;
        float rear = -half - 0.95f;
        // The rear overhang is 0.1 m longer than the front one, so mid is -0.05 whatever the
        // wheelbase. VehiclePrefabs.Car centres its lower collider on the same value.
        float mid = (front + rear) * 0.5f;
        var b = new MeshBuilder("Car");
        b.AddBox(new(1.76f, 0.55f, front - rear), paint, MeshBuilder.Pose(0f, 0.66f, mid));
        b.AddBox(new(1.8f, 0.16f, front - rear + 0.08f), dark, MeshBuilder.Pose(0f, 0.42f, mid));
        b.AddBox(new(1.56f, 0.5f, 2.1f), paint, MeshBuilder.Pose(0f, 1.18f, mid - 0.2f));
        // Wider than the cabin by 0.02 m a side but shorter and lower, so the glass shows at the
        // sides only; the two wedges below serve as windscreen and rear window.
        b.AddBox(new(1.6f, 0.34f, 1.9f), Glass, MeshBuilder.Pose(0f, 1.17f, mid - 0.2f));
        b.AddWedge(new(1.52f, 0.46f, 0.55f), Glass, MeshBuilder.Pose(new Vector3(0f, 1.16f, mid + 1.12f), new Vector3(0f, 180f, 0f)));
        b.AddWedge(new(1.52f, 0.46f, 0.45f), Glass, MeshBuilder.Pose(new Vector3(0f, 1.16f, mid - 1.47f)));
        b.AddBox(new(1.6f, 0.06f, 2.0f), paint, MeshBuilder.Pose(0f, 1.45f, mid - 0.2f));
        foreach (float x in new[] { -0.62f, 0.62f })
        {
            b.AddBox(new(0.36f, 0.14f, 0.06f), HeadLight, MeshBuilder.Pose(x, 0.76f, front + 0.01f));
            b.AddBox(new(0.34f, 0.14f, 0.06f), TailLight, MeshBuilder.Pose(x, 0.8f, rear - 0.01f));
        }
        b.AddBox(new(1.82f, 0.14f, 0.12f), Chrome, MeshBuilder.Pose(0f, 0.5f, front + 0.03f));
        b.AddBox(new(1.82f, 0.14f, 0.12f), Chrome, MeshBuilder.Pose(0f, 0.5f, rear - 0.03f));
        return b.Build();
    }

    /// <summary>A wheel turning about its x axis.</summary>
    public static Mesh Wheel(float radius, float width, bool truck) =>
        MeshBuilder.Wheel(radius, width, Tyre, truck ? new Color(0.72f, 0.72f, 0.74f) : Chrome, truck ? 20 : 16);
}
