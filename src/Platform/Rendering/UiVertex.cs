using System.Numerics;

namespace Platform.Rendering;

/// <summary>One corner of a 2D triangle: position in draw-list pixels (y down), texture coordinate (top-left origin), colour.</summary>
public record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);
