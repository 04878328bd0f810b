using System.Text;

namespace Kiln.Ferro.Mallow.Tests.Play;

/// <summary>
/// The play screen runs the stage's own tap rules: for every shipped level, a seeded sequence of
/// taps played on the stage alone and on the play screen ends in the same model, with the same
/// events in the same order.
/// </summary>
/// <remarks>
/// The levels are dealt to four test classes, every fourth level to each, so that the test
/// runner plays them side by side.
/// </remarks>
public abstract class OneSetOfRulesTests
{
    private const int Seed = 1;
    private const int MaxTaps = 14;
    public const int Parts = 4;

    /// <summary>The shipped levels whose number leaves <paramref name="part"/> over when divided by <see cref="Parts"/>.</summary>
    public static TheoryData<int> ShippedLevels(int part)
    {
        var data = new TheoryData<int>();
        int n = PlayFixture.Shipped().Count();
        for (int lv = 1; lv <= n; lv++)
            if (lv % Parts == part) data.Add(lv);
        return data;
    }

    /// <summary>Everything the rules read: every piece with its attributes, the seats, the extra row, the keys and the colour budget.</summary>
    private static string Model(CapybaraStage s)
    {
        var b = new StringBuilder();
        foreach (var p in s.currMap!.pieces.Values.OrderBy(p => p.y).ThenBy(p => p.x))
            b.Append(p.id).Append(':').Append(p.type).Append(':').Append(p.dir).Append(':')
             .Append(string.Join(",", p.attrs.OrderBy(a => a.Key, StringComparer.Ordinal).Select(a => a.Key + "=" + a.Value))).Append(' ');
        b.Append("| seats ").Append(string.Join(",", s.station.seatColor)).Append(" of ").Append(s.station.seatCount);
        b.Append(" | extra ").Append(string.Join(",", s.station.extra));
        b.Append(" | keys ").Append(string.Join(",", s.keys.Select(k => k.Key + "=" + k.Value)));
        b.Append(" | colours ").Append(string.Join(",", s.colors.Select(c => c.Key + "=" + c.Value)));
        return b.ToString();
    }

    protected static void The_stage_alone_and_the_play_screen_end_alike_in(int lv)
    {
        var lines = PlayFixture.Shipped().ToList();
        var library = new MapManager();
        library.loadMapText(string.Join("\n", lines));

        // The stage alone: the checker's careful player, with a seeded stray tap now and then.
        var alone = new HeadlessPlay(new CapybaraStage(library, new Random(Seed))) { keepEvents = true };
        alone.Start(lv);
        var player = new LookAheadPlayer(Seed);
        var stray = new Random(lv);
        var taps = new List<string>();
        while (taps.Count < MaxTaps && !alone.IsWon && !alone.IsLost)
        {
            string? k = player.Choose(alone);
            if (k == null || stray.Next(4) == 0)
            {
                var board = alone.stage.currMap!.getPieces().Where(p => !p.isWall() && !p.isSpace()).ToList();
                if (board.Count == 0) break;
                k = board[stray.Next(board.Count)].id;
            }
            taps.Add(k);
            alone.Tap(k);
        }

        using var f = new PlayFixture(lines, lv);
        var played = new List<StageEvent>();
        f.Play.StageEventPlayed += played.Add;
        // Built again with the stage alone's random source, heard from the start.
        f.Stage.random = new Random(Seed);
        f.Play.loadLv(lv);
        // A player taps what is shown: the start's tufts open before the first tap.
        Settle(f);
        foreach (var k in taps)
        {
            var go = f.Thing(k);
            if (go != null) f.Play.TapObject(go);
            Settle(f);
        }

        Assert.Equal(alone.events.Select(e => e.ToString()), played.Select(e => e.ToString()));
        Assert.Equal(Model(alone.stage), Model(f.Stage));
    }

    private static void Settle(PlayFixture f)
    {
        var p = f.Play;
        for (int i = 0; i < 900; i++)
        {
            f.Frames(1);
            if (i > 2 && !p.Busy) return;
        }
    }
}

public sealed class OneSetOfRulesTests0 : OneSetOfRulesTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels), 0)]
    public void The_stage_alone_and_the_play_screen_end_alike(int lv) => The_stage_alone_and_the_play_screen_end_alike_in(lv);
}

public sealed class OneSetOfRulesTests1 : OneSetOfRulesTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels), 1)]
    public void The_stage_alone_and_the_play_screen_end_alike(int lv) => The_stage_alone_and_the_play_screen_end_alike_in(lv);
}

public sealed class OneSetOfRulesTests2 : OneSetOfRulesTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels), 2)]
    public void The_stage_alone_and_the_play_screen_end_alike(int lv) => The_stage_alone_and_the_play_screen_end_alike_in(lv);
}

public sealed class OneSetOfRulesTests3 : OneSetOfRulesTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels), 3)]
    public void The_stage_alone_and_the_play_screen_end_alike(int lv) => The_stage_alone_and_the_play_screen_end_alike_in(lv);
}
