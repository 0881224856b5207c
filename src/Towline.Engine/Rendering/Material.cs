using System.Numerics;

namespace Towline.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour multiplied with the vertex colours and the main texture, the main
/// texture's offset and scale, shader keywords and an emission colour. Materials are shared by reference;
/// a renderer's <see cref="MeshRenderer.Material"/> makes that renderer its own copy.
/// </summary>
public sealed class Material
{
    /// <summary>The property name of the main texture.</summary>
    public const string MainTex = "_MainTex";

    /// <summary>The keyword that makes the surface glow with <see cref="EmissionColor"/>.</summary>
    public const string Emission = "_EMISSION";

    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Vector2 offset, Vector2 scale)> otherTextures = new(StringComparer.Ordinal);
    private Color? emissionColor;

    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color, Texture? mainTexture = null) : this(name)
    {
        Color = color;
        MainTexture = mainTexture;
    }

    /// <summary>A copy of <paramref name="source"/> with its own keywords and texture settings.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        emissionColor = source.emissionColor;
        Unlit = source.Unlit;
        Transparent = source.Transparent;
        keywords.UnionWith(source.keywords);
        foreach (var kv in source.otherTextures) otherTextures[kv.Key] = kv.Value;
    }

    private Color color = Color.White;
    private Texture? mainTexture;
    private Vector2 mainTextureOffset;
    private Vector2 mainTextureScale = Vector2.One;
    private bool unlit;
    private bool transparent;

    public string Name { get; set; }

    /// <summary>Grows with every change of what static batches bake in: colour, texture and its placement, light and blending.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => color;
        set { if (color != value) { color = value; Version++; } }
    }

    /// <summary>The texture multiplied into the colour; none is plain white.</summary>
    public Texture? MainTexture
    {
        get => mainTexture;
        set { if (mainTexture != value) { mainTexture = value; Version++; } }
    }

    /// <summary>Shifts the main texture, in texture repeats (0.5 moves it half its size).</summary>
    public Vector2 MainTextureOffset
    {
        get => mainTextureOffset;
        set { if (mainTextureOffset != value) { mainTextureOffset = value; Version++; } }
    }

    /// <summary>How often the main texture repeats across the surface's texture coordinates.</summary>
    public Vector2 MainTextureScale
    {
        get => mainTextureScale;
        set { if (mainTextureScale != value) { mainTextureScale = value; Version++; } }
    }

    /// <summary>The glow added while <see cref="Emission"/> is enabled, multiplied by the texture and vertex colours; by default the material's own colour.</summary>
    public Color EmissionColor
    {
        get => emissionColor ?? Color;
        set { emissionColor = value; Version++; }
    }

    /// <summary>Ignores the sun and ambient light: signs, screens, markers.</summary>
    public bool Unlit
    {
        get => unlit;
        set { if (unlit != value) { unlit = value; Version++; } }
    }

    /// <summary>Blends by alpha and is drawn after opaque surfaces, farthest first; never merged into static batches.</summary>
    public bool Transparent
    {
        get => transparent;
        set { if (transparent != value) { transparent = value; Version++; } }
    }

    public IReadOnlyCollection<string> ShaderKeywords => keywords;

    public void EnableKeyword(string keyword)
    {
        if (keywords.Add(keyword)) Version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword)) Version++;
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>True while <see cref="Emission"/> is enabled.</summary>
    public bool IsEmissive => keywords.Contains(Emission);

    /// <summary>Sets the offset of a texture property; <see cref="MainTex"/> is the one the renderer draws.</summary>
    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == MainTex) MainTextureOffset = offset;
        else otherTextures[property] = (offset, GetTextureScale(property));
    }

    public Vector2 GetTextureOffset(string property) =>
        property == MainTex ? MainTextureOffset : otherTextures.TryGetValue(property, out var t) ? t.offset : Vector2.Zero;

    public void SetTextureScale(string property, Vector2 scale)
    {
        if (property == MainTex) MainTextureScale = scale;
        else otherTextures[property] = (GetTextureOffset(property), scale);
    }

    public Vector2 GetTextureScale(string property) =>
        property == MainTex ? MainTextureScale : otherTextures.TryGetValue(property, out var t) ? t.scale : Vector2.One;

    public override string ToString() => Name;
}
