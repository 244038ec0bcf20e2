namespace Platform.Input;

/// <summary>
/// What happened to a pointer. A cancel ends a press as a release does but is never a click: the pointer
/// was taken from the game (an overlay took it) rather than lifted.
/// </summary>
public enum PointerPhase { Press, Move, Release, Cancel }

/// <summary>One pointer event in screen pixels, origin at the top left of the window.</summary>
public readonly record struct PointerEvent(int PointerId, PointerPhase Phase, float X, float Y);
