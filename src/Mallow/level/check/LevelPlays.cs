namespace Kiln.Ferro.Mallow.LevelCheck;

/// <summary>What one play of a level came to.</summary>
public readonly record struct PlayOutcome(bool won, int taps, int peak, bool stuck);

/// <summary>The plays of one level by both players: shares won, mean taps and the seats' high-water marks.</summary>
public sealed record LevelPlaySummary(int level, int plays, double carefulWinRate, double humanWinRate,
    double meanTaps, double meanPeak, int maxPeak, int stuck, double humanMeanTaps);

/// <summary>One seeded play of a level by the careful player, as the level checker and the editor's check run it.</summary>
public static class LevelPlays
{
    /// <summary>Plays <paramref name="level"/> of <paramref name="library"/> to its end by the look-ahead player; a stuck or runaway play counts as lost.</summary>
    public static (bool won, int taps, int peak, bool stuck) PlayOnce(Kiln.Ferro.MapManager library, int level, int seed)
    {
        var player = new Player(seed ^ 0x5bd1e995);
        var r = Play(library, level, seed, player.Choose);
        return (r.won, r.taps, r.peak, r.stuck);
    }

    /// <summary>The same play by the human-like player (<see cref="HumanPlayer"/>), on the same colour draws for the same seed.</summary>
    public static PlayOutcome PlayOnceHuman(Kiln.Ferro.MapManager library, int level, int seed) =>
        Play(library, level, seed, new HumanPlayer(seed ^ 0x2545f491).Choose);

    private static PlayOutcome Play(Kiln.Ferro.MapManager library, int level, int seed, Func<HeadlessPlay, string?> choose)
    {
        var play = new HeadlessPlay(new CapybaraStage(library, new Random(seed))) { countOnly = true };
        play.Start(level);
        while (!play.IsWon && !play.IsLost)
        {
            var k = choose(play);
            if (k == null || !play.Tap(k)) return new PlayOutcome(false, play.taps, play.peakSeats, true);
            if (play.taps > 2000) break;
        }
        return new PlayOutcome(play.IsWon, play.taps, play.peakSeats, false);
    }

    /// <summary>The seed of play <paramref name="play"/> of a level in a run seeded <paramref name="seed"/>.</summary>
    public static int SeedOf(int seed, int level, int play) => seed * 1_000_003 + level * 10_007 + play;

    /// <summary>
    /// <paramref name="plays"/> plays of one level by each player, spread over the processor's cores,
    /// calling <paramref name="progress"/> with the number of plays done (of 2 x plays, counting up
    /// one by one) after each, and stopping early when <paramref name="cancel"/> is set. Safe to run
    /// off the main thread: each play has its own stage over the given library, which it only reads.
    /// The plays log as quietly as the calling thread (<see cref="Log.QuietThread"/>).
    /// </summary>
    public static LevelPlaySummary Summarize(Kiln.Ferro.MapManager library, int level, int plays, int seed,
        Action<int>? progress = null, CancellationToken cancel = default)
    {
        var careful = new PlayOutcome[plays];
        var human = new PlayOutcome[plays];
        var quiet = Log.QuietThread;
        var gate = new object();
        var done = 0;
        Parallel.For(0, 2 * plays, new ParallelOptions { CancellationToken = cancel }, job =>
        {
            var was = Log.QuietThread;
            Log.QuietThread = quiet;
            try
            {
                var i = job / 2;
                var s = SeedOf(seed, level, i);
                if (job % 2 == 0)
                {
                    var (won, taps, peak, stuck) = PlayOnce(library, level, s);
                    careful[i] = new PlayOutcome(won, taps, peak, stuck);
                }
                else human[i] = PlayOnceHuman(library, level, s);
            }
            finally
            {
                Log.QuietThread = was;
            }
            lock (gate) progress?.Invoke(++done);
        });
        return Summary(level, careful, human);
    }

    /// <summary>The summary of finished plays (both lists of one length).</summary>
    public static LevelPlaySummary Summary(int level, IReadOnlyList<PlayOutcome> careful, IReadOnlyList<PlayOutcome> human)
    {
        var n = careful.Count;
        if (n == 0) return new LevelPlaySummary(level, 0, 0, 0, 0, 0, 0, 0, 0);
        return new LevelPlaySummary(level, n,
            careful.Count(r => r.won) / (double)n,
            human.Count == 0 ? 0 : human.Count(r => r.won) / (double)human.Count,
            careful.Average(r => r.taps),
            careful.Average(r => r.peak),
            careful.Max(r => r.peak),
            careful.Count(r => r.stuck),
            human.Count == 0 ? 0 : human.Average(r => r.taps));
    }
}
