using Platform.Engine;

namespace Platform.Rendering;

/// <summary>The shaders the renderer knows how to draw with.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the main directional light and the ambient light, with the main light's shadows.</summary>
    Lit,
    /// <summary>The material colour and texture as they are, no lighting.</summary>
    Unlit,
    /// <summary>UI images in their gray look: luma 0.299 r + 0.587 g + 0.114 b, alpha kept.</summary>
    UiGray,
    /// <summary>A shader read from GLSL files; falls back to <see cref="Lit"/> when they cannot be used.</summary>
    Custom,
}

/// <summary>A shader a material draws with: one of the built-in ones, or GLSL 330 files of the game's own.</summary>
public sealed class Shader
{
    public const string LitName = "RampRider/Lit";
    public const string UnlitName = "RampRider/Unlit";
    public const string UiGrayName = "RampRider/UIGray";

    private Shader(string name, ShaderKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }

    public ShaderKind Kind { get; }

    /// <summary>For a custom shader: its vertex and fragment source files.</summary>
    public string? VertexPath { get; private init; }

    public string? FragmentPath { get; private init; }

    /// <summary>True when a custom shader's files could not be read: it draws as <see cref="Lit"/>.</summary>
    public bool IsMissing { get; internal set; }

    public static Shader Lit { get; } = new(LitName, ShaderKind.Lit);

    public static Shader Unlit { get; } = new(UnlitName, ShaderKind.Unlit);

    public static Shader UiGray { get; } = new(UiGrayName, ShaderKind.UiGray);

    /// <summary>A built-in shader by name, or null.</summary>
    public static Shader? Find(string name) => name switch
    {
        LitName => Lit,
        UnlitName => Unlit,
        UiGrayName => UiGray,
        _ => null,
    };

    /// <summary>
    /// A shader from GLSL files. A missing file gives one log line and a shader that draws lit; a compile
    /// error is logged by the renderer, which then draws lit as well.
    /// </summary>
    public static Shader FromFiles(string name, string vertexPath, string fragmentPath)
    {
        var shader = new Shader(name, ShaderKind.Custom) { VertexPath = vertexPath, FragmentPath = fragmentPath };
        var missing = !File.Exists(vertexPath) ? vertexPath : !File.Exists(fragmentPath) ? fragmentPath : null;
        if (missing is not null)
        {
            Log.Warning($"shader {name}: file {missing} not found; drawing with {LitName}");
            shader.IsMissing = true;
        }
        return shader;
    }

    public override string ToString() => Name;
}
