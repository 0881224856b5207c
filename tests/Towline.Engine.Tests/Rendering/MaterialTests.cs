/*
 * Checks who owns a material and what a copy of it carries along. Reading Material on a renderer
 * gives it a copy of its own, while SharedMaterial returns whatever the renderer uses at the
 * moment. The tests that need scene objects create a GameEngine first; those on texture placement
 * and keywords work on bare materials.
 */
using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Reading_Material_makes_the_renderer_its_own_copy_and_leaves_the_shared_one_alone()
    {
        _ = new GameEngine();
        var shared = new Material("Teal", Color.FromHex("#1fa59a"));
        var a = new SceneObject("A").AddComponent(new MeshRenderer { SharedMaterial = shared });
        var b = new SceneObject("B").AddComponent(new MeshRenderer { SharedMaterial = shared });

        // The first read makes the copy. Later reads return that same instance, and SharedMaterial
        // then returns it too.
        var own = b.Material;
        own.Color = Color.Red;
        own.EnableKeyword(Material.Emission);

        Assert.NotSame(shared, own);
        Assert.Same(own, b.Material);
        Assert.Same(own, b.SharedMaterial);
        Assert.True(b.HasOwnMaterial);
        Assert.Same(shared, a.SharedMaterial);
        Assert.Equal(Color.FromHex("#1fa59a"), shared.Color);
        Assert.False(shared.IsKeywordEnabled(Material.Emission));

        // A later change to the shared material still reaches a, which uses it directly, but not
        // b, which has left it.
        shared.Color = Color.Blue;
        Assert.Equal(Color.Blue, a.SharedMaterial!.Color);
        Assert.Equal(Color.Red, b.Material.Color);

        // Assigning SharedMaterial drops the renderer's own copy.
        b.SharedMaterial = shared;
        Assert.False(b.HasOwnMaterial);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void A_renderer_without_a_material_copies_the_default_one()
    {
        _ = new GameEngine();
        var r = new SceneObject("Bare").AddComponent<MeshRenderer>();
        // The colour goes to a copy. Written to the default itself, it would show on every
        // renderer that falls back to it.
        r.Material.Color = Color.Green;
        Assert.Equal(Color.White, RenderWorld.DefaultMaterial.Color);
    }

    [Fact]
    public void A_copied_object_gets_its_own_copy_of_an_own_material()
    {
        _ = new GameEngine();
        var original = new SceneObject("Lamp").AddComponent(new MeshRenderer { SharedMaterial = new Material("Amber") });
        // This read gives the original an own material before the object is copied, which is the
        // case under test.
        original.Material.Color = Color.Yellow;

        var copy = SceneObject.Copy(original.SceneObject).GetComponent<MeshRenderer>()!;
        copy.Material.Color = Color.Red;

        Assert.Equal(Color.Yellow, original.Material.Color);
        Assert.NotSame(original.Material, copy.Material);
    }

    [Theory]
    [InlineData(Material.MainTex)]
    [InlineData("_DetailTex")]
    public void Texture_offset_and_scale_are_kept_per_property(string property)
    {
        var m = new Material();
        m.SetTextureOffset(property, new Vector2(0, -2));
        m.SetTextureScale(property, new Vector2(3, 1));

        Assert.Equal(new Vector2(0, -2), m.GetTextureOffset(property));
        Assert.Equal(new Vector2(3, 1), m.GetTextureScale(property));
        bool main = property == Material.MainTex;
        // Only the main texture's placement shows through the MainTexture properties. For another
        // property they keep their defaults, offset zero and scale one.
        Assert.Equal(main ? new Vector2(0, -2) : Vector2.Zero, m.MainTextureOffset);
        Assert.Equal(main ? new Vector2(3, 1) : Vector2.One, m.MainTextureScale);
    }

    [Fact]
    public void The_emission_keyword_switches_and_copies_do_not_share_keywords()
    {
        var m = new Material("Lamp", Color.FromHex("#ffb21c"));
        Assert.False(m.IsEmissive);
        // Until it is set, the emission colour follows the main colour.
        Assert.Equal(m.Color, m.EmissionColor);

        m.EnableKeyword(Material.Emission);
        // Enabling twice must record the keyword once, which the single entry in the copy
        // confirms.
        m.EnableKeyword(Material.Emission);
        var copy = new Material(m);
        m.DisableKeyword(Material.Emission);

        Assert.False(m.IsKeywordEnabled(Material.Emission));
        Assert.True(copy.IsKeywordEnabled(Material.Emission));
        Assert.Single(copy.ShaderKeywords);

        // Once set, the emission colour stays as it is when the main colour changes.
        m.EmissionColor = Color.White;
        m.Color = Color.Black;
        Assert.Equal(Color.White, m.EmissionColor);
    }
}
