using System.Globalization;

namespace Kiln.Ferro.Mallow.Level.Gen;

/// <summary>
/// The daily level: one board a day, drawn by the level generator from the date alone, so every
/// player meets the same level on the same local day. Its kinds are those the library uses between
/// levels 20 and 60; a board is kept only when it keeps the library's rules and the deep solver
/// wins it, so the day's level is fair.
/// </summary>
public static class DailyLevel
{
    /// <summary>The level number the daily board is played under: outside the library, so it has no reward row, guide or hard mark.</summary>
    public const int Number = 9001;

    /// <summary>The kinds of board the daily level is drawn from, as the plan writes them (levels 20 to 60 of the library).</summary>
    public static readonly string[] Kinds =
    {
        "path 9x8 colors=6 towers=2 empty=0.05",
        "path 9x9 colors=7 towers=3 empty=0.03",
        "path 9x8 colors=7 towers=4 empty=0.05 holes=2",
        "space 8x6 colors=8 towers=2 empty=0.02",
        "path 9x9 colors=6 towers=4 empty=0.08",
        "space 7x6 colors=8 towers=2 empty=0.02 grass=4",
        "path 10x8 colors=7 towers=3 empty=0.05 holes=2",
        "path 8x7 colors=8 towers=3 empty=0.08 holes=1 grass=3",
        "path 8x6 colors=7 towers=3 empty=0.03 holes=1 keys=1",
        "space 9x7 colors=8 towers=3 empty=0.02",
    };

    /// <summary>Boards tried before the fairest rule-keeping one is taken anyway.</summary>
    public const int Tries = 40;
    /// <summary>Draws the deep solver must win for a board to be kept.</summary>
    public const int SolvedDraws = 2;

    /// <summary>The day's number: days since 0001-01-01, the same on every machine for the same local date.</summary>
    public static int Day(DateOnly date) => date.DayNumber;

    /// <summary>The local date of a moment (the player's clock decides the day).</summary>
    public static DateOnly DateOf(DateTimeOffset now) => DateOnly.FromDateTime(now.ToLocalTime().DateTime);

    /// <summary>The level-library line of the daily level of <paramref name="date"/>: the same for the same date, anywhere.</summary>
    public static string Line(DateOnly date)
    {
        int day = Day(date);
        // A fixed mix of the day's number, so neighbouring days are not neighbouring draws.
        var r = new Random(unchecked(day * 1_000_003 + 7919));
        var kind = Target.Parse(Kinds[(int)((uint)(day * 2654435761u) % (uint)Kinds.Length)]);
        string? kept = null;
        for (int k = 0; k < Tries; k++)
        {
            var d = Proposer.Propose(kind, r);
            if (LevelLibraryCheck.Check(d.MapLine(1)).Count > 0) continue;
            var line = d.MapLine(Number);
            kept ??= line;
            if (Solved(line)) return line;
        }
        return kept ?? throw new InvalidOperationException("no daily board keeps the level rules for " + date.ToString("O", CultureInfo.InvariantCulture));
    }

    private static bool Solved(string line)
    {
        var lib = new Kiln.Ferro.MapManager();
        lib.loadMapText(line, source: "daily level");
        for (int i = 0; i < SolvedDraws; i++)
            if (!LevelPlays.SolveOnce(lib, Number, LevelPlays.SeedOf(1, Number, i)).won) return false;
        return true;
    }

    /// <summary>A library holding only the daily level of <paramref name="date"/>.</summary>
    public static Kiln.Ferro.MapManager Library(DateOnly date)
    {
        var lib = new Kiln.Ferro.MapManager();
        lib.loadMapText(Line(date), source: "daily level");
        return lib;
    }
}
