using System.Numerics;
using Platform.Content;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>Kinds of light; the renderer draws directional lights.</summary>
public enum LightType { Directional }

/// <summary>How a light's shadows are drawn; the pipeline's switches can turn them off or harden them.</summary>
public enum LightShadows { None, Hard, Soft }

/// <summary>A directional light shining along its object's forward axis. The first enabled one is the main light.</summary>
public sealed class Light : Behaviour
{
    private float intensity = 1f;
    private float shadowStrength = 1f;

    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>Linear colour of the light.</summary>
    [Serialized]
    public Color Color { get; set; } = Color.White;

    [Serialized]
    public float Intensity
    {
        get => intensity;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "light intensity must be finite and not negative");
            intensity = value;
        }
    }

    [Serialized]
    public LightShadows Shadows { get; set; } = LightShadows.Soft;

    /// <summary>How dark shadows are: 0 leaves shadowed surfaces fully lit, 1 removes all of this light.</summary>
    [Serialized]
    public float ShadowStrength
    {
        get => shadowStrength;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentException($"shadow strength must be finite, got {value}", nameof(value));
            shadowStrength = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The main light: the first enabled directional light, or null.</summary>
    public static Light? Main
    {
        get
        {
            var lights = RenderRegistry.Lights;
            for (var i = 0; i < lights.Count; i++)
                if (lights[i].Type == LightType.Directional)
                    return lights[i];
            return null;
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Lights, this);

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Lights, this);
}
