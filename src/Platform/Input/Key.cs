namespace Platform.Input;

/// <summary>The keyboard keys the program reads.</summary>
public enum Key
{
    None,
    F1,
    Backquote,
    Up,
    Down,
    Enter,
    Escape,
    Y,
    N,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
}
