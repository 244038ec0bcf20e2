namespace Platform.Rendering;

/// <summary>What one frame draws into: the screen's colour target at the render scale, in HDR or 8 bits.</summary>
public readonly record struct FrameSetup(int ScreenWidth, int ScreenHeight, int TargetWidth, int TargetHeight, float RenderScale, bool Hdr);
