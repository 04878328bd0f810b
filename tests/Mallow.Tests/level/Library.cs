using Kiln.Ferro;

namespace Kiln.Ferro.Mallow.Tests.Level;

/// <summary>Small fixtures: a library and a stage over it, with seeded colour draws.</summary>
internal static class Library
{
    public static MapManager Of(params string[] lines)
    {
        var m = new MapManager();
        m.loadMapText(string.Join("\n", lines));
        return m;
    }

    public static CapybaraStage Stage(string line, int seed = 1)
    {
        var s = new CapybaraStage(Of(line), new Random(seed));
        s.load(int.Parse(line.Split('|')[0]));
        return s;
    }
}
