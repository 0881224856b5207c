using System.Numerics;
using Towline.Engine.Rendering;

namespace Towline.Content.Cars;

/// <summary>
/// Low-poly car meshes in the car's own space (origin on the ground under the middle, +z the nose): the
/// painted body apart from the trim (glass, bumpers, grille, lamps' housings), so a paint job leaves the glass alone.
/// </summary>
public static class CarModels
{
    public static readonly Color Glass = Color.FromHex("#2E4A66");
    private static readonly Color Plastic = new(0.13f, 0.13f, 0.14f);
    private static readonly Color Chrome = new(0.8f, 0.82f, 0.84f);
    private const float Sill = 0.36f;
    private const float Belt = 0.98f;

    /// <summary>The painted panels, in <paramref name="paint"/> (white for a body the material's texture colours).</summary>
    public static Mesh Body(CarShape s, Color paint)
    {
        var b = new MeshBuilder($"{s.Kind} body");
        AddBody(b, s, paint);
        return b.Build();
    }

    /// <summary>Glass, bumpers, grille and the head and tail lamps, which take no paint.</summary>
    public static Mesh Trim(CarShape s)
    {
        var b = new MeshBuilder($"{s.Kind} trim");
        AddTrim(b, s);
        AddLamps(b, s);
        return b.Build();
    }

    /// <summary>Glass, bumpers and grille without the lamps, for models that draw their lamps glowing apart.</summary>
    public static Mesh TrimWithoutLamps(CarShape s)
    {
        var b = new MeshBuilder($"{s.Kind} bare trim");
        AddTrim(b, s);
        return b.Build();
    }

    /// <summary>Head and tail lamps alone, to draw glowing.</summary>
    public static Mesh Lamps(CarShape s)
    {
        var b = new MeshBuilder($"{s.Kind} lamps");
        AddLamps(b, s);
        return b.Build();
    }

    /// <summary>
    /// A parked car that is only scenery, in a dozen boxes: body, cabin and glass, bumpers, lamp strips and
    /// wheels. Hundreds line the streets, so each costs about a tenth of a drivable car.
    /// </summary>
    public static Mesh Parked(CarShape s, Color paint)
    {
        var b = new MeshBuilder($"Parked {s.Kind}");
        float mid = (s.Front + s.Rear) * 0.5f;
        b.AddBox(new(s.Width, Belt - Sill, s.Length), paint, MeshBuilder.Pose(0f, (Belt + Sill) * 0.5f, mid));
        float cabinMid = (s.CabinFrom + s.CabinTo) * 0.5f;
        float cabinLen = s.CabinFrom - s.CabinTo;
        b.AddBox(new(s.Width - 0.2f, s.Height - Belt - 0.12f, cabinLen), Glass, MeshBuilder.Pose(0f, (s.Height - 0.12f + Belt) * 0.5f, cabinMid));
        b.AddBox(new(s.Width - 0.14f, 0.1f, cabinLen + 0.05f), paint, MeshBuilder.Pose(0f, s.Height - 0.07f, cabinMid));
        b.AddBox(new(s.Width + 0.04f, 0.2f, s.Length + 0.1f), Plastic, MeshBuilder.Pose(0f, 0.45f, mid));
        b.AddBox(new(s.Width - 0.3f, 0.12f, 0.04f), VehicleDecor.HeadLamp, MeshBuilder.Pose(0f, 0.78f, s.Front + 0.01f));
        b.AddBox(new(s.Width - 0.3f, 0.12f, 0.04f), VehicleDecor.TailLamp, MeshBuilder.Pose(0f, 0.82f, s.Rear - 0.01f));
        foreach (var w in s.Preset.Wheels)
            b.AddBox(new(w.Width, w.Radius * 1.8f, w.Radius * 1.8f), new Color(0.09f, 0.09f, 0.1f), MeshBuilder.Pose(w.Mount.X, w.Radius, w.Mount.Z));
        return b.Build();
    }

    private static void AddBody(MeshBuilder b, CarShape s, Color paint)
    {
        float front = s.Front, rear = s.Rear, mid = (front + rear) * 0.5f;
        float w = s.Width;
        b.AddBox(new(w, Belt - Sill, s.Length), paint, MeshBuilder.Pose(0f, (Belt + Sill) * 0.5f, mid));
        float roofY = s.Height - 0.04f;
        float cabinMid = (s.CabinFrom + s.CabinTo) * 0.5f;
        float cabinLen = s.CabinFrom - s.CabinTo;
        // Pillars: the cabin's corners stand in paint, the glass band fills between them.
        foreach (float x in new[] { -1f, 1f })
        foreach (float z in new[] { s.CabinFrom - 0.08f, s.CabinTo + 0.08f })
            b.AddBox(new(0.08f, roofY - Belt, 0.12f), paint, MeshBuilder.Pose(x * (w * 0.5f - 0.12f), (roofY + Belt) * 0.5f, z));
        b.AddBox(new(w - 0.16f, 0.08f, cabinLen), paint, MeshBuilder.Pose(0f, roofY, cabinMid));
        if (s.Kind == CarKind.Pickup)
        {
            // The load bed's sides and tailgate behind the cab.
            float bedFrom = s.CabinTo - 0.05f;
            foreach (float x in new[] { -1f, 1f })
                b.AddBox(new(0.07f, 0.4f, bedFrom - rear), paint, MeshBuilder.Pose(x * (w * 0.5f - 0.035f), Belt + 0.2f, (bedFrom + rear) * 0.5f));
            b.AddBox(new(w, 0.4f, 0.07f), paint, MeshBuilder.Pose(0f, Belt + 0.2f, rear + 0.035f));
        }
        // Wheel arches read as a darker lip over each wheel.
        var lip = Color.Lerp(paint, Color.Black, 0.35f);
        foreach (var wh in s.Preset.Wheels)
            b.AddBox(new(0.06f, 0.08f, wh.Radius * 2.5f), lip, MeshBuilder.Pose(MathF.Sign(wh.Mount.X) * (w * 0.5f + 0.01f), wh.Radius * 2f + 0.08f, wh.Mount.Z));
    }

    private static void AddTrim(MeshBuilder b, CarShape s)
    {
        float front = s.Front, rear = s.Rear, w = s.Width;
        float roofY = s.Height - 0.08f;
        float cabinMid = (s.CabinFrom + s.CabinTo) * 0.5f;
        float cabinLen = s.CabinFrom - s.CabinTo;
        // The glass band round the cabin, a raked windscreen and the rear window.
        b.AddBox(new(w - 0.2f, roofY - Belt, cabinLen - 0.1f), Glass, MeshBuilder.Pose(0f, (roofY + Belt) * 0.5f, cabinMid));
        float rake = s.Kind == CarKind.Van ? 0.35f : 0.6f;
        b.AddWedge(new(w - 0.24f, roofY - Belt, rake), Glass, MeshBuilder.Pose(new Vector3(0f, (roofY + Belt) * 0.5f, s.CabinFrom + rake * 0.5f - 0.02f), new Vector3(0f, 180f, 0f)));
        if (s.Kind == CarKind.Sedan)
            b.AddWedge(new(w - 0.24f, roofY - Belt, 0.5f), Glass, MeshBuilder.Pose(new Vector3(0f, (roofY + Belt) * 0.5f, s.CabinTo - 0.23f)));
        if (s.Kind == CarKind.Pickup)
            b.AddBox(new(w - 0.16f, 0.06f, s.CabinTo - 0.05f - rear - 0.1f), Plastic, MeshBuilder.Pose(0f, Belt - 0.02f, (s.CabinTo + rear) * 0.5f));
        // Bumpers, grille, sills, mirrors.
        b.AddBox(new(w + 0.04f, 0.2f, 0.14f), Plastic, MeshBuilder.Pose(0f, 0.45f, front + 0.02f));
        b.AddBox(new(w + 0.04f, 0.2f, 0.14f), Plastic, MeshBuilder.Pose(0f, 0.45f, rear - 0.02f));
        b.AddBox(new(w * 0.45f, 0.16f, 0.04f), Plastic, MeshBuilder.Pose(0f, 0.72f, front + 0.01f));
        b.AddBox(new(0.42f, 0.12f, 0.03f), Chrome, MeshBuilder.Pose(0f, 0.5f, rear - 0.1f));
        b.AddBox(new(w + 0.02f, 0.08f, s.Wheelbase - 0.7f), Plastic, MeshBuilder.Pose(0f, Sill + 0.03f, 0f));
        foreach (float x in new[] { -1f, 1f })
            b.AddBox(new(0.16f, 0.1f, 0.12f), Plastic, MeshBuilder.Pose(x * (w * 0.5f + 0.07f), Belt + 0.05f, s.CabinFrom - 0.15f));
    }

    private static void AddLamps(MeshBuilder b, CarShape s)
    {
        foreach (float x in new[] { -1f, 1f })
        {
            b.AddBox(new(0.34f, 0.13f, 0.04f), VehicleDecor.HeadLamp, MeshBuilder.Pose(x * (s.Width * 0.5f - 0.26f), 0.78f, s.Front + 0.01f));
            b.AddBox(new(0.3f, 0.13f, 0.04f), VehicleDecor.TailLamp, MeshBuilder.Pose(x * (s.Width * 0.5f - 0.24f), 0.82f, s.Rear - 0.01f));
        }
    }
}
