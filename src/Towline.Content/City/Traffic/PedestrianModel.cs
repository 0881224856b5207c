/*
 * Makes the box-built meshes for walking and fallen city people, one set for each outfit number.
 * Callers go through Of, which wraps the number, builds the set on first use and hands the same
 * instance out afterwards. The constructor runs the three Add helpers twice: with an identity
 * matrix for separate parts that can swing about their pivots, then with posed matrices into one
 * builder for the lying figure. The shoulder and hip constants are shared by both, so a caller
 * placing limbs on the standing body should use them too.
 */
using System.Numerics;
using Towline.Engine.Rendering;

namespace Towline.Content.City.Traffic;

/// <summary>
/// A low-poly person in parts that swing: the body with hips and head, an arm hanging from a shoulder pivot
/// and a leg from a hip pivot (each part's origin is its pivot), and the whole person lying down, for the
/// fallen body. Origins on the ground under the person, +z ahead.
/// </summary>
public sealed class PedestrianModel
{
    /// <summary>
    /// Pivot heights above the ground, and each pivot's distance from the centreline: the shoulders
    /// sit at x = -0.25 and 0.25. Body and limb boxes are sized to meet there, so change them
    /// together.
    /// </summary>
    public const float ShoulderHeight = 1.42f;
    public const float ShoulderSpan = 0.25f;
    public const float HipHeight = 0.86f;
    public const float HipSpan = 0.1f;

    private static readonly Color[] Skins = [Color.FromHex("#F1C7A5"), Color.FromHex("#C98E62"), Color.FromHex("#8D5A3B"), Color.FromHex("#E0AC83")];
    private static readonly Color[] Shirts = [Color.FromHex("#D9534F"), Color.FromHex("#3A78B5"), Color.FromHex("#EDE7D9"), Color.FromHex("#4E9A5B"), Color.FromHex("#F0B43C"), Color.FromHex("#6C4A8C"), Color.FromHex("#2F3A45")];
    private static readonly Color[] Trousers = [Color.FromHex("#2C3E50"), Color.FromHex("#4A4A4A"), Color.FromHex("#7A5C3E"), Color.FromHex("#35506E")];
    private static readonly Color[] Hairs = [Color.FromHex("#2B1E16"), Color.FromHex("#6B4423"), Color.FromHex("#C9A15B"), Color.FromHex("#1A1A1A")];

    /// <summary>
    /// The multipliers vary the mix: outfits 1 and 5 share skin 1, but take shirts 3 and 1 (15 %
    /// 7).
    /// </summary>
    private PedestrianModel(int outfit)
    {
        var skin = Skins[outfit % Skins.Length];
        var shirt = Shirts[outfit * 3 % Shirts.Length];
        var trousers = Trousers[outfit * 5 % Trousers.Length];
        var hair = Hairs[outfit * 7 % Hairs.Length];
        Body = AddBody(new MeshBuilder($"Person {outfit} body"), Matrix4x4.Identity, skin, shirt, trousers, hair).Build();
        Arm = AddArm(new MeshBuilder($"Person {outfit} arm"), Matrix4x4.Identity, skin, shirt).Build();
        Leg = AddLeg(new MeshBuilder($"Person {outfit} leg"), Matrix4x4.Identity, trousers).Build();
        var lying = new MeshBuilder($"Person {outfit} fallen");
        // Face down along the way they walked, a leg bent and an arm thrown out.
        var down = Matrix4x4.CreateTranslation(0f, -0.9f, 0f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.14f, 0.9f);
        // The matrices apply left to right: down lowers the waist to the origin, turns up into
        // ahead, then lifts the body by 0.14. The feet stay near z = 0 and the head's centre, 1.65
        // high, ends at z = 1.65.
        AddBody(lying, down, skin, shirt, trousers, hair);
        // Each limb turns about its own pivot before it moves to the shoulder or hip and lies down
        // with the body; turned after the move, it would swing round the feet.
        AddArm(lying, Matrix4x4.CreateRotationZ(1.9f) * Matrix4x4.CreateTranslation(-ShoulderSpan, ShoulderHeight, 0f) * down, skin, shirt);
        AddArm(lying, Matrix4x4.CreateRotationX(-0.4f) * Matrix4x4.CreateTranslation(ShoulderSpan, ShoulderHeight, 0f) * down, skin, shirt);
        AddLeg(lying, Matrix4x4.CreateRotationZ(-0.35f) * Matrix4x4.CreateTranslation(-HipSpan, HipHeight, 0f) * down, trousers);
        AddLeg(lying, Matrix4x4.CreateTranslation(HipSpan, HipHeight, 0f) * down, trousers);
        Fallen = lying.Build();
    }

    public const int Outfits = 8;

    public Mesh Body { get; }
    public Mesh Arm { get; }
    public Mesh Leg { get; }
    public Mesh Fallen { get; }

    private static readonly PedestrianModel?[] models = new PedestrianModel?[Outfits];

    /// <summary>
    /// Outfit 13 gives set 5. A negative number leaves a negative remainder and throws, so pass
    /// zero or more.
    /// </summary>
    public static PedestrianModel Of(int outfit) => models[outfit % Outfits] ??= new PedestrianModel(outfit % Outfits);

    private static MeshBuilder AddBody(MeshBuilder b, Matrix4x4 m, Color skin, Color shirt, Color trousers, Color hair)
    {
        b.AddBox(new Vector3(0.36f, 0.16f, 0.22f), trousers, MeshBuilder.Pose(0f, HipHeight + 0.02f, 0f) * m);
        b.AddBox(new Vector3(0.42f, 0.54f, 0.24f), shirt, MeshBuilder.Pose(0f, 1.2f, 0f) * m);
        b.AddBox(new Vector3(0.12f, 0.08f, 0.12f), skin, MeshBuilder.Pose(0f, 1.5f, 0f) * m);
        b.AddBox(new Vector3(0.22f, 0.25f, 0.23f), skin, MeshBuilder.Pose(0f, 1.65f, 0f) * m);
        b.AddBox(new Vector3(0.24f, 0.08f, 0.25f), hair, MeshBuilder.Pose(0f, 1.79f, -0.01f) * m);
        return b;
    }

    private static MeshBuilder AddArm(MeshBuilder b, Matrix4x4 m, Color skin, Color shirt)
    {
        b.AddBox(new Vector3(0.11f, 0.5f, 0.12f), shirt, MeshBuilder.Pose(0f, -0.24f, 0f) * m);
        b.AddBox(new Vector3(0.09f, 0.12f, 0.1f), skin, MeshBuilder.Pose(0f, -0.55f, 0f) * m);
        return b;
    }

    private static MeshBuilder AddLeg(MeshBuilder b, Matrix4x4 m, Color trousers)
    {
        b.AddBox(new Vector3(0.15f, 0.8f, 0.16f), trousers, MeshBuilder.Pose(0f, -0.4f, 0f) * m);
        // The sole meets the ground with the pivot at HipHeight: -0.86 + 0.035 - 0.035 = -0.86.
        b.AddBox(new Vector3(0.14f, 0.07f, 0.26f), Color.FromHex("#222222"), MeshBuilder.Pose(0f, -HipHeight + 0.035f, 0.04f) * m);
        return b;
    }
}
