/*
 * Holds one table pairing window-library keys with engine keys, built once when the type
 * initialises. DesktopInput.Poll walks the table to compare held keys, and calls Of to translate
 * codes taken from the press queue. Several native keys may share an engine key, so a release has
 * to be checked against the whole table.
 */
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop.Host;

/// <summary>The window library's keys as the engine's.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey Native, Key Key)[] All = Build();

    static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>();
        // The three loops count on both enums numbering these runs consecutively in the same
        // order: i = 3 pairs KeyboardKey.D with Key.D, and Zero + 3 with Digit3.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        // Enter appears twice on purpose, and Poll reports it released only once both native keys
        // are up.
        list.AddRange(new (KeyboardKey, Key)[]
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period),
            (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Apostrophe, Key.Apostrophe),
            (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.RightBracket, Key.RightBracket),
            (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Grave, Key.Grave),
        });
        return list.ToArray();
    }

    /// <summary>
    /// Scans the table in order and returns the first match; an unlisted key gives Key.None, which
    /// Poll drops.
    /// </summary>
    public static Key Of(KeyboardKey native)
    {
        foreach (var (n, k) in All)
            if (n == native) return k;
        return Key.None;
    }
}
