namespace Platform.Rendering;

/// <summary>How a surface looks: a colour, an optional texture and the shader that draws them.</summary>
public sealed class Material
{
    private Color color = Color.White;

    public Material(Shader? shader = null, string name = "Material")
    {
        Shader = shader ?? Shader.Lit;
        Name = name;
    }

    public Material(Color color, Texture2D? texture = null, string name = "Material") : this(Shader.Lit, name)
    {
        Color = color;
        Texture = texture;
    }

    public string Name { get; set; }

    public Shader Shader { get; set; }

    /// <summary>Multiplies the texture; alpha below 1 blends only when <see cref="Transparent"/> is set.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (!float.IsFinite(value.R) || !float.IsFinite(value.G) || !float.IsFinite(value.B) || !float.IsFinite(value.A))
                throw new ArgumentException($"material {Name}: colour must be finite, got {value}", nameof(value));
            color = value;
        }
    }

    /// <summary>The texture, or null for plain colour.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Drawn after the opaque surfaces with alpha blending; casts no shadow.</summary>
    public bool Transparent { get; set; }

    /// <summary>Whether surfaces with this material cast shadows of the main light.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Whether surfaces with this material show the main light's shadows.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>A material in the UI's gray look.</summary>
    public static Material CreateUiGray() => new(Shader.UiGray, "UI Gray");

    public override string ToString() => $"Material \"{Name}\" ({Shader.Name})";
}
