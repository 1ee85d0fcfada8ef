namespace Busway.Engine.Rendering;

/// How a surface looks: colour, optional texture with tiling and scrolling offset, blending and lighting.
/// Materials are shared by reference: changing one changes every renderer that uses it
/// (the road arrows scroll this way); `Clone` gives a renderer a copy of its own.
/// `Version` moves on every change so the backend can cache derived state.
public sealed class Material
{
    private Color _color = Color.White;
    private Texture2D? _texture;
    private System.Numerics.Vector2 _textureScale = System.Numerics.Vector2.One;
    private System.Numerics.Vector2 _textureOffset;
    private bool _transparent;
    private bool _unlit;
    private bool _doubleSided;
    private Color _emission = Color.Black;
    private bool _glass;
    private bool _castsShadows = true;

    public Material(string name = "Material") => Name = name ?? "Material";

    public Material(Color color, Texture2D? texture = null, string name = "Material") : this(name)
    {
        _color = color;
        _texture = texture;
    }

    public string Name { get; set; }

    public int Version { get; private set; }

    /// Tint multiplied with the texture and the vertex colours; its alpha is used when Transparent.
    public Color Color { get => _color; set { _color = value; Version++; } }

    public Texture2D? Texture { get => _texture; set { _texture = value; Version++; } }

    /// UV multiplier (tiling): uv' = uv * TextureScale + TextureOffset.
    public System.Numerics.Vector2 TextureScale { get => _textureScale; set { _textureScale = value; Version++; } }

    /// UV shift; animating it scrolls the texture (road arrows, water).
    public System.Numerics.Vector2 TextureOffset { get => _textureOffset; set { _textureOffset = value; Version++; } }

    /// Alpha-blended, drawn after the opaque geometry, back to front, without depth writes.
    public bool Transparent { get => _transparent; set { _transparent = value; Version++; } }

    /// Ignores lights and fog's shading: colour x texture as it is (signs, guidance line, particles).
    public bool Unlit { get => _unlit; set { _unlit = value; Version++; } }

    /// Drawn without back-face culling (foliage cards, flat signs).
    public bool DoubleSided { get => _doubleSided; set { _doubleSided = value; Version++; } }

    /// Added on top of the lit colour (lamps, screens).
    public Color Emission { get => _emission; set { _emission = value; Version++; } }

    /// The texture's alpha marks glass instead of transparency: 1 is wall, about 0.5 glass that
    /// mirrors the sky, about 0 glass of a lit window that glows with `Atmosphere.WindowGlow`.
    /// The surface itself is opaque.
    public bool Glass { get => _glass; set { _glass = value; Version++; } }

    /// Drawn into the sun's shadow map. Flat ground that only receives shadows turns it off, so
    /// the shadow pass need not fill the whole map with it.
    public bool CastsShadows { get => _castsShadows; set { _castsShadows = value; Version++; } }

    public Material Clone(string? name = null) => new(name ?? Name)
    {
        _color = _color,
        _texture = _texture,
        _textureScale = _textureScale,
        _textureOffset = _textureOffset,
        _transparent = _transparent,
        _unlit = _unlit,
        _doubleSided = _doubleSided,
        _emission = _emission,
        _glass = _glass,
        _castsShadows = _castsShadows,
    };

    public override string ToString() => $"Material '{Name}'";
}
