namespace Kiln.Ferro.Engine;

/// <summary>The plain key names an <see cref="InputEvent"/> may carry: every backend reports keys by these, and scripts press them.</summary>
public static class KeyNames
{
    public static readonly IReadOnlySet<string> All = Build();

    private static HashSet<string> Build()
    {
        var s = new HashSet<string>(StringComparer.Ordinal)
        {
            "Escape", "Enter", "Backspace", "Left", "Right", "Up", "Down", "Delete", "Home", "End", "Tab", "Space",
        };
        for (int i = 0; i < 26; i++) s.Add(((char)('A' + i)).ToString());
        for (int i = 0; i < 10; i++) s.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (int i = 1; i <= 12; i++) s.Add("F" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return s;
    }
}
