namespace Kinetra.Platform;

/// <summary>
/// How a surface looks: base colour, optional texture, emission, blending and lighting. Colour
/// properties are also reachable by name ("_Color", "_EmissionColor" and any custom ones), so game
/// code can drive them the way it names them. A mesh's vertex colours multiply the base colour.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name = "Material")
    {
        Name = name;
    }

    public Material(string name, Color color)
        : this(name)
    {
        Color = color;
    }

    /// <summary>A copy with its own property values (textures are shared).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        EmissionColor = source.EmissionColor;
        MainTexture = source.MainTexture;
        TextureScale = source.TextureScale;
        Blend = source.Blend;
        Lit = source.Lit;
        DoubleSided = source.DoubleSided;
        Smoothness = source.Smoothness;
        foreach (var kv in source._colors)
        {
            _colors[kv.Key] = kv.Value;
        }

        foreach (var kv in source._floats)
        {
            _floats[kv.Key] = kv.Value;
        }
    }

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off regardless of lighting (brake lights, lamps); black for none.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    public Texture? MainTexture { get; set; }

    /// <summary>Texture repeats per unit of texture coordinate.</summary>
    public System.Numerics.Vector2 TextureScale { get; set; } = System.Numerics.Vector2.One;

    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>False for surfaces that show their colour as is (sky, marks, glows).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Draw back faces too (thin sheets, foliage cards).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>0 for matte, 1 for a sharp highlight.</summary>
    public float Smoothness { get; set; } = 0.2f;

    public bool IsTransparent => Blend != BlendMode.Opaque;

    public bool HasProperty(string name) => name is ColorProperty or EmissionColorProperty || _colors.ContainsKey(name) || _floats.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        switch (name)
        {
            case ColorProperty:
                Color = value;
                break;
            case EmissionColorProperty:
                EmissionColor = value;
                break;
            default:
                _colors[name] = value;
                break;
        }
    }

    /// <summary>The named colour; black for a name never set.</summary>
    public Color GetColor(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return name switch
        {
            ColorProperty => Color,
            EmissionColorProperty => EmissionColor,
            _ => _colors.TryGetValue(name, out var c) ? c : Color.Black,
        };
    }

    public void SetFloat(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _floats[name] = value;
    }

    /// <summary>The named number; 0 for a name never set.</summary>
    public float GetFloat(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return _floats.TryGetValue(name, out float v) ? v : 0f;
    }

    public override string ToString() => Name;
}
