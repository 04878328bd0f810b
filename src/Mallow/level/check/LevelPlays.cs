namespace Kiln.Ferro.Mallow.Level.Check;

/// <summary>What one play of a level came to.</summary>
public readonly record struct PlayOutcome(bool won, int taps, int peak, bool stuck);

/// <summary>
/// The plays of one level by the three players and the deep solver's search on the same draws:
/// shares won, the look-ahead player's mean taps and the seats' high-water marks.
/// </summary>
public sealed record LevelPlaySummary(int level, int plays, double lookAheadWinRate, double humanWinRate,
    double meanTaps, double meanPeak, int maxPeak, int stuck, double humanMeanTaps,
    double carefulWinRate, double deepWinRate);

/// <summary>The four runs the checker makes of each draw of a level.</summary>
public enum CheckRun { LookAhead, Human, Careful, Deep }

/// <summary>Seeded plays of a level by each player, as the level checker and the editor's check run them.</summary>
public static class LevelPlays
{
    /// <summary>Plays <paramref name="level"/> of <paramref name="library"/> to its end by the look-ahead player; a stuck or runaway play counts as lost.</summary>
    public static (bool won, int taps, int peak, bool stuck) PlayOnce(Kiln.Ferro.MapManager library, int level, int seed)
    {
        var player = new LookAheadPlayer(seed ^ 0x5bd1e995);
        var r = Play(library, level, seed, player.Choose);
        return (r.won, r.taps, r.peak, r.stuck);
    }

    /// <summary>The same play by the human-like player (<see cref="HumanPlayer"/>), on the same colour draws for the same seed.</summary>
    public static PlayOutcome PlayOnceHuman(Kiln.Ferro.MapManager library, int level, int seed) =>
        Play(library, level, seed, new HumanPlayer(seed ^ 0x2545f491).Choose);

    /// <summary>The same play by the careful player (<see cref="CarefulPlayer"/>), on the same colour draws for the same seed.</summary>
    public static PlayOutcome PlayOnceCareful(Kiln.Ferro.MapManager library, int level, int seed) =>
        Play(library, level, seed, new CarefulPlayer(seed ^ 0x1b873593).Choose);

    // One solver a thread: it keeps its search's plays between draws.
    [ThreadStatic] private static DeepSolver? _solver;

    /// <summary>The deep solver's search of the same draw (<see cref="DeepSolver"/>).</summary>
    public static SolveOutcome SolveOnce(Kiln.Ferro.MapManager library, int level, int seed) =>
        (_solver ??= new DeepSolver()).Solve(library, level, seed);

    /// <summary>One run of a draw, as an outcome (the solver's taps are the positions it searched).</summary>
    public static PlayOutcome Run(CheckRun run, Kiln.Ferro.MapManager library, int level, int seed)
    {
        switch (run)
        {
            case CheckRun.LookAhead:
                var (won, taps, peak, stuck) = PlayOnce(library, level, seed);
                return new PlayOutcome(won, taps, peak, stuck);
            case CheckRun.Human: return PlayOnceHuman(library, level, seed);
            case CheckRun.Careful: return PlayOnceCareful(library, level, seed);
            default:
                var s = SolveOnce(library, level, seed);
                return new PlayOutcome(s.won, s.nodes, 0, s.gaveUp);
        }
    }

    /// <summary>Runs made of each draw.</summary>
    public const int Runs = 4;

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
    /// <paramref name="plays"/> plays of one level by each player and as many searches by the deep
    /// solver, spread over the processor's cores,
    /// calling <paramref name="progress"/> with the number of plays done (of <see cref="Runs"/> x plays, counting up
    /// one by one) after each, and stopping early when <paramref name="cancel"/> is set. Safe to run
    /// off the main thread: each play has its own stage over the given library, which it only reads.
    /// The plays log as quietly as the calling thread (<see cref="Log.QuietThread"/>).
    /// </summary>
    public static LevelPlaySummary Summarize(Kiln.Ferro.MapManager library, int level, int plays, int seed,
        Action<int>? progress = null, CancellationToken cancel = default)
    {
        var outcomes = new PlayOutcome[Runs][];
        for (var r = 0; r < Runs; r++) outcomes[r] = new PlayOutcome[plays];
        var quiet = Log.QuietThread;
        var gate = new object();
        var done = 0;
        Parallel.For(0, Runs * plays, new ParallelOptions { CancellationToken = cancel }, job =>
        {
            var was = Log.QuietThread;
            Log.QuietThread = quiet;
            try
            {
                int i = job / Runs, run = job % Runs;
                outcomes[run][i] = Run((CheckRun)run, library, level, SeedOf(seed, level, i));
            }
            finally
            {
                Log.QuietThread = was;
            }
            lock (gate) progress?.Invoke(++done);
        });
        return Summary(level, outcomes[0], outcomes[1], outcomes[2], outcomes[3]);
    }

    /// <summary>The summary of finished plays (the look-ahead player's list sets the count; the others may be empty).</summary>
    public static LevelPlaySummary Summary(int level, IReadOnlyList<PlayOutcome> lookAhead, IReadOnlyList<PlayOutcome> human,
        IReadOnlyList<PlayOutcome>? careful = null, IReadOnlyList<PlayOutcome>? deep = null)
    {
        var n = lookAhead.Count;
        if (n == 0) return new LevelPlaySummary(level, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        static double Rate(IReadOnlyList<PlayOutcome>? runs) => runs == null || runs.Count == 0 ? 0 : runs.Count(r => r.won) / (double)runs.Count;
        return new LevelPlaySummary(level, n,
            Rate(lookAhead),
            Rate(human),
            lookAhead.Average(r => r.taps),
            lookAhead.Average(r => r.peak),
            lookAhead.Max(r => r.peak),
            lookAhead.Count(r => r.stuck),
            human.Count == 0 ? 0 : human.Average(r => r.taps),
            Rate(careful),
            Rate(deep));
    }
}
