namespace Platform.Input;

/// <summary>What happened to a pointer.</summary>
public enum PointerPhase { Press, Move, Release }

/// <summary>One pointer event in screen pixels, origin at the top left of the window.</summary>
public readonly record struct PointerEvent(int PointerId, PointerPhase Phase, float X, float Y);
