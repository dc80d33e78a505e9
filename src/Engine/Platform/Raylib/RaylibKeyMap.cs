/*
 * Holds a fixed table of key pairs, built once when the class is initialised. Callers either walk
 * the pairs through All or translate a single key with ToKeyCode.
 */
using Raylib_cs;

namespace Engine.Platform;

/// <summary>raylib's keys as the engine's key codes.</summary>
internal static class RaylibKeyMap
{
    private static readonly (KeyboardKey Key, KeyCode Code)[] Table = Build();

    /// <summary>
    /// A code can occur more than once: Enter and KpEnter both give Return, so code reading key
    /// states must combine the pairs that share a code.
    /// </summary>
    public static IReadOnlyList<(KeyboardKey Key, KeyCode Code)> All => Table;

    /// <summary>
    /// Scans the table in order and returns the first match; a key without an entry gives None.
    /// </summary>
    public static KeyCode ToKeyCode(KeyboardKey key)
    {
        foreach (var (k, code) in Table)
        {
            if (k == key)
            {
                return code;
            }
        }

        return KeyCode.None;
    }

    private static (KeyboardKey, KeyCode)[] Build()
    {
        var table = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Insert, KeyCode.Insert),
            (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp),
            (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
        };

        // These loops rely on both enums numbering the run consecutively and in the same order: i
        // = 3 pairs Zero + 3 with Alpha0 + 3.
        for (var i = 0; i < 10; i++)
        {
            table.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        }

        for (var i = 0; i < 26; i++)
        {
            table.Add((KeyboardKey.A + i, KeyCode.A + i));
        }

        // Covers F1 to F12; i = 11 gives the last pair.
        for (var i = 0; i < 12; i++)
        {
            table.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        }

        return table.ToArray();
    }
}
