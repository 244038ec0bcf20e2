using System.Numerics;

namespace Platform.Rendering;

/// <summary>The main light as a camera's surfaces see it; matrices map world points into the light's GL clip space.</summary>
public readonly record struct LightSetup(
    bool HasLight, Vector3 Direction, Color Color, Color Ambient, ShadowMode Shadows, float ShadowStrength,
    Matrix4x4 LightViewProjection, int ShadowResolution, float ShadowTexelWorldSize);
