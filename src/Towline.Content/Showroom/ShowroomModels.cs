/*
 * Assembles two vehicle meshes from coloured boxes, wedges and wheels. Each method fills its own
 * MeshBuilder part by part and returns what Build makes of it, so the two share nothing but the
 * tyre and rim colours. Parts are set by hand in metres, with x across, y up from the ground and z
 * towards the front, and they overlap or touch to read as one body. The caller's paint colours the
 * main bodywork, while glass, lamps and running gear keep fixed colours.
 */
using System.Numerics;
using Towline.Engine.Rendering;

namespace Towline.Content.Showroom;

/// <summary>The low-poly, vertex-coloured models the showroom turns on its tables.</summary>
public static class ShowroomModels
{
    /// <summary>
    /// Used for the wheels of both vehicles, so a change here shows on each of them.
    /// </summary>
    public static readonly Color TyreColor = Color.FromHex("#1f1f22");
    public static readonly Color RimColor = Color.FromHex("#c9ccd1");

    /// <summary>A wheel-lift tow truck about 6.4 m long, facing +z, wheels on the ground at y = 0.</summary>
    public static Mesh TowTruck(Color paint)
    {
        var b = new MeshBuilder("Tow truck");
        var chrome = Color.FromHex("#d8dadd");
        var dark = Color.FromHex("#2a2d33");
        var glass = Color.FromHex("#27384a");
        var frame = Color.FromHex("#3b3f46");
        var amber = Color.FromHex("#ffb21c");
        // A quarter of the way from the paint to black, so the bed floor follows the chosen paint:
        // a channel of 0.8 comes out as 0.6.
        var trim = Color.Lerp(paint, Color.Black, 0.25f);

        // Chassis and bed.
        b.AddBox(new Vector3(1.7f, 0.35f, 6.2f), frame, MeshBuilder.Pose(0, 0.7f, -0.1f));
        b.AddBox(new Vector3(2.3f, 0.25f, 3.3f), trim, MeshBuilder.Pose(0, 1.0f, -1.35f));
        b.AddBox(new Vector3(0.14f, 0.55f, 3.3f), paint, MeshBuilder.Pose(-1.08f, 1.35f, -1.35f));
        b.AddBox(new Vector3(0.14f, 0.55f, 3.3f), paint, MeshBuilder.Pose(1.08f, 1.35f, -1.35f));
        // Cab: body, roof and glass all round, with a sloped bonnet.
        b.AddBox(new Vector3(2.3f, 1.1f, 1.8f), paint, MeshBuilder.Pose(0, 1.45f, 1.35f));
        b.AddBox(new Vector3(2.2f, 0.85f, 1.55f), paint, MeshBuilder.Pose(0, 2.4f, 1.2f));
        // Slightly wider than the upper cab (2.24 against 2.2), so the side glass stands 0.02
        // proud instead of sharing a plane with the paint. It is shorter and lower than the cab,
        // which leaves painted pillars and a roof edge.
        b.AddBox(new Vector3(2.24f, 0.55f, 1.3f), glass, MeshBuilder.Pose(0, 2.38f, 1.22f));
        // The windscreen's front face is at z = 2.02, just ahead of the upper cab's at 1.975, for
        // the same reason.
        b.AddBox(new Vector3(2.0f, 0.56f, 0.06f), glass, MeshBuilder.Pose(0, 2.4f, 1.99f));
        // Turned 180 degrees about y so that the slope faces forwards. Its base at y = 1.995 rests
        // on the bonnet box, whose top is at 2.0.
        b.AddWedge(new Vector3(2.3f, 0.35f, 1.1f), paint, MeshBuilder.Pose(new Vector3(0, 2.17f, 2.55f), new Vector3(0, 180, 0)));
        b.AddBox(new Vector3(2.3f, 1.1f, 1.1f), paint, MeshBuilder.Pose(0, 1.45f, 2.8f));
        // Bumper, grille and lamps.
        b.AddBox(new Vector3(2.4f, 0.3f, 0.25f), chrome, MeshBuilder.Pose(0, 0.85f, 3.4f));
        b.AddBox(new Vector3(1.4f, 0.55f, 0.05f), dark, MeshBuilder.Pose(0, 1.45f, 3.36f));
        b.AddBox(new Vector3(0.35f, 0.22f, 0.06f), Color.FromHex("#fff6d8"), MeshBuilder.Pose(-0.85f, 1.5f, 3.37f));
        b.AddBox(new Vector3(0.35f, 0.22f, 0.06f), Color.FromHex("#fff6d8"), MeshBuilder.Pose(0.85f, 1.5f, 3.37f));
        b.AddBox(new Vector3(1.2f, 0.14f, 0.3f), amber, MeshBuilder.Pose(0, 2.9f, 1.3f));
        // The boom and its wheel-lift arm at the rear.
        b.AddBox(new Vector3(0.35f, 0.35f, 2.6f), dark, MeshBuilder.Pose(new Vector3(0, 1.8f, -1.3f), new Vector3(18, 0, 0)));
        // The lift arm overlaps the chassis by 0.3 and runs back to z = -4.2, with the crossbar
        // reaching -4.3. The model therefore extends further behind its origin than in front,
        // where the bumper ends at 3.525.
        b.AddBox(new Vector3(0.3f, 0.3f, 1.3f), frame, MeshBuilder.Pose(0, 0.55f, -3.55f));
        b.AddBox(new Vector3(1.9f, 0.18f, 0.3f), amber, MeshBuilder.Pose(0, 0.5f, -4.15f));
        b.AddBox(new Vector3(0.1f, 0.25f, 0.05f), Color.FromHex("#e02020"), MeshBuilder.Pose(-1.05f, 1.1f, -3.0f));
        b.AddBox(new Vector3(0.1f, 0.25f, 0.05f), Color.FromHex("#e02020"), MeshBuilder.Pose(1.05f, 1.1f, -3.0f));
        // Wheels: one axle in front, two at the rear.
        foreach (float z in new[] { 2.35f, -1.1f, -2.3f })
        {
            // The wheel centre's height equals its radius, 0.52, which is what puts the tyre on y
            // = 0; change the two together.
            b.AddWheel(0.52f, 0.42f, TyreColor, RimColor, MeshBuilder.Pose(-1.0f, 0.52f, z));
            b.AddWheel(0.52f, 0.42f, TyreColor, RimColor, MeshBuilder.Pose(1.0f, 0.52f, z));
        }
        return b.Build();
    }

    /// <summary>A small hatchback about 3.9 m long, facing +z, on the ground at y = 0.</summary>
    public static Mesh Hatchback(Color paint)
    {
        var b = new MeshBuilder("Hatchback");
        var glass = Color.FromHex("#2b3c4e");
        var dark = Color.FromHex("#2a2d33");
        b.AddBox(new Vector3(1.7f, 0.6f, 3.9f), paint, MeshBuilder.Pose(0, 0.65f, 0));
        b.AddBox(new Vector3(1.5f, 0.55f, 2.1f), paint, MeshBuilder.Pose(0, 1.22f, -0.3f));
        // Wider than the cabin by 0.02 a side but shorter and lower, so paint remains visible
        // round the windows.
        b.AddBox(new Vector3(1.54f, 0.42f, 1.9f), glass, MeshBuilder.Pose(0, 1.22f, -0.3f));
        // The wedge's rear end, 1.05 - 0.3 = 0.75, meets the cabin's front, -0.3 + 1.05 = 0.75.
        // Moving or resizing either one opens a gap.
        b.AddWedge(new Vector3(1.5f, 0.55f, 0.6f), paint, MeshBuilder.Pose(new Vector3(0, 1.22f, 1.05f), new Vector3(0, 180, 0)));
        b.AddBox(new Vector3(1.74f, 0.2f, 0.15f), dark, MeshBuilder.Pose(0, 0.45f, 1.95f));
        b.AddBox(new Vector3(1.74f, 0.2f, 0.15f), dark, MeshBuilder.Pose(0, 0.45f, -1.95f));
        foreach (float z in new[] { 1.25f, -1.25f })
        {
            // Radius and centre height match here too, at 0.34, to keep the car on the ground.
            b.AddWheel(0.34f, 0.24f, TyreColor, RimColor, MeshBuilder.Pose(-0.78f, 0.34f, z));
            b.AddWheel(0.34f, 0.24f, TyreColor, RimColor, MeshBuilder.Pose(0.78f, 0.34f, z));
        }
        return b.Build();
    }
}
