using System.Numerics;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// One camera's drawing as the backend needs it: the target (a texture, or the screen's target when null),
/// the viewport in the target's pixels from the bottom left, the clears, and view and projection matrices
/// in GL's right-handed eye space (the left-handed world is mirrored here, in z).
/// </summary>
public readonly record struct CameraSetup(
    Camera Camera, RenderTexture? Target, int TargetWidth, int TargetHeight, bool TargetIsFloat,
    Rect Viewport, bool ClearColor, bool ClearDepth, Color Background, bool IsOverlay,
    Matrix4x4 View, Matrix4x4 Projection, Vector3 Position, LightSetup Light);
