/*
 * Empties raylib's queue of pressed keys on each poll and appends those that Map translates to the
 * caller's list, in queue order.
 */
using Raylib_cs;

namespace Platform.Input;

/// <summary>The window's keyboard: drains the window's queue of pressed keys and keeps the ones the program reads.</summary>
public sealed class RaylibKeyboard : IKeyboard
{
    public void Poll(List<Key> pressed)
    {
        // GetKeyPressed returns 0 once the queue is empty, which ends the loop.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = Map((KeyboardKey)code);
            if (key != Key.None)
                pressed.Add(key);
        }
    }

    /// <summary>
    /// Digits map by offset, which relies on nine consecutive values from Key.Digit1: Three is One
    /// + 2, so it gives Digit1 + 2.
    /// </summary>
    private static Key Map(KeyboardKey key) => key switch
    {
        KeyboardKey.F1 => Key.F1,
        KeyboardKey.Grave => Key.Backquote,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Y => Key.Y,
        KeyboardKey.N => Key.N,
        >= KeyboardKey.One and <= KeyboardKey.Nine => Key.Digit1 + (key - KeyboardKey.One),
        _ => Key.None,
    };
}
