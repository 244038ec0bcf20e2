using System.Numerics;

namespace Platform.Rendering;

/// <summary>How the main light's shadows are drawn this frame.</summary>
public enum ShadowMode { None, Hard, Soft }

/// <summary>What one frame draws into: the screen's colour target at the render scale, in HDR or 8 bits.</summary>
public readonly record struct FrameSetup(int ScreenWidth, int ScreenHeight, int TargetWidth, int TargetHeight, float RenderScale, bool Hdr);

/// <summary>The main light as a camera's surfaces see it; matrices map world points into the light's GL clip space.</summary>
public readonly record struct LightSetup(
    bool HasLight, Vector3 Direction, Color Color, Color Ambient, ShadowMode Shadows, float ShadowStrength,
    Matrix4x4 LightViewProjection, int ShadowResolution, float ShadowTexelWorldSize);

/// <summary>
/// One camera's drawing as the backend needs it: the target (a texture, or the screen's target when null),
/// the viewport in the target's pixels from the bottom left, the clears, and view and projection matrices
/// in GL's right-handed eye space (the left-handed world is mirrored here, in z).
/// </summary>
public readonly record struct CameraSetup(
    Camera Camera, RenderTexture? Target, int TargetWidth, int TargetHeight, bool TargetIsFloat,
    Rect Viewport, bool ClearColor, bool ClearDepth, Color Background, bool IsOverlay,
    Matrix4x4 View, Matrix4x4 Projection, Vector3 Position, LightSetup Light);
