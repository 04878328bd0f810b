/*
 * Maps raylib key codes to name strings in one table built at type initialisation, first from a
 * literal list, then from loops over consecutive codes.
 */
using Raylib_cs;

namespace Kiln.Ferro.Engine.Raylib;

/// <summary>The plain key names input events carry, for the raylib keys the game listens to.</summary>
internal static class RaylibKeys
{
    public static readonly IReadOnlyDictionary<KeyboardKey, string> Names = Build();

    private static Dictionary<KeyboardKey, string> Build()
    {
        // Both Enter keys share one name, so a name does not identify a single key.
        var d = new Dictionary<KeyboardKey, string>
        {
            [KeyboardKey.Escape] = "Escape", [KeyboardKey.Enter] = "Enter", [KeyboardKey.KpEnter] = "Enter",
            [KeyboardKey.Backspace] = "Backspace", [KeyboardKey.Left] = "Left", [KeyboardKey.Right] = "Right",
            [KeyboardKey.Up] = "Up", [KeyboardKey.Down] = "Down", [KeyboardKey.Delete] = "Delete",
            [KeyboardKey.Tab] = "Tab", [KeyboardKey.Space] = "Space",
            [KeyboardKey.Home] = "Home", [KeyboardKey.End] = "End",
        };
        // Relies on raylib numbering the letters consecutively: i = 2 gives KeyboardKey.C and "C".
        for (int i = 0; i < 26; i++) d[KeyboardKey.A + i] = ((char)('A' + i)).ToString();
        for (int i = 0; i < 10; i++) d[KeyboardKey.Zero + i] = i.ToString();
        // Names count from one, so i = 11 gives "F12".
        for (int i = 0; i < 12; i++) d[KeyboardKey.F1 + i] = "F" + (i + 1);
        return d;
    }
}
