using System.Diagnostics;
using System.Globalization;
using System.Text;
using Kiln.Ferro.Engine;
using Xunit.Abstractions;

namespace Kiln.Ferro.Mallow.Tests.Data;

/// <summary>
/// Every player action that writes several records is killed at each of its writes in turn, and
/// at random moments, in a child process over a real data folder; the next start must find the
/// action wholly done or not done at all: every record (gold, items, trip, photos, level, rewards,
/// counters) exactly as before the action or exactly as after it.
/// Random kills: 36 here; MALLOW_ACTION_KILLS for a long run. MALLOW_KILL_TABLE=FILE writes the
/// table of kill points and what each left.
/// </summary>
public sealed class ActionKillTests(ITestOutputHelper output, ActionKillTests.Kills kills) : IClassFixture<ActionKillTests.Kills>
{
    /// <summary>The actions the child knows (its ActionRun.Actions), with what each stands for.</summary>
    public static readonly (string Name, string What)[] Actions =
    {
        ("buy", "buy an apple (gold, apple)"),
        ("buy-pack", "buy a pack (gold, its gold, vehicle and hat, pack count)"),
        ("buy-tool", "buy a tool card (gold, tool uses)"),
        ("buy-space", "buy album space (gold, album places, count)"),
        ("buy-set", "buy three tried clothes (gold, three pieces)"),
        ("gain-pack", "a pack for an advertisement (vehicle, food, luggage, count)"),
        ("trip-start", "start a trip (costs, places, actions, record, start, length, vehicle)"),
        ("trip-end", "a trip ends (start and length; the record stays)"),
        ("photo-keep", "keep the trip photo (album, trip record)"),
        ("photo-keep-space", "keep it in a full album for an advertisement (places, album, record)"),
        ("win", "win a level (trip shortened, gold, level, stars, win count)"),
        ("power", "power grows back (power, its time)"),
        ("daily", "win the daily level (day, stars, streak, gold)"),
    };

    public static IEnumerable<object[]> ActionNames => Actions.Select(a => new object[] { a.Name });

    /// <summary>
    /// The children and data folders of the class. Every action's kills at each of its writes start
    /// together when the class does, each kill over a folder of its own: a child spends most of
    /// its life starting up, not writing. Each case then waits for its own action.
    /// </summary>
    public sealed class Kills : IDisposable
    {
        private readonly Dictionary<string, TaskCompletionSource<(Reference Reference, string[] Results)>> _atEachWrite = new();
        private readonly Thread? _killing;

        public Kills() : this(killAtEachWrite: true) { }

        /// <param name="killAtEachWrite">False for the folders and references alone, without the kills at each write.</param>
        internal Kills(bool killAtEachWrite)
        {
            if (!killAtEachWrite) return;
            foreach (var a in Actions) _atEachWrite[a.Name] = new(TaskCreationOptions.RunContinuationsAsynchronously);
            _killing = new Thread(KillAtEachWrite) { IsBackground = true };
            _killing.Start();
        }

        public (Reference Reference, string[] Results) AtEachWrite(string action) => _atEachWrite[action].Task.GetAwaiter().GetResult();

        /// <summary>Every action uninterrupted, then every action killed at each of its writes; an action's case hears of its own failure only.</summary>
        private void KillAtEachWrite()
        {
            var refs = new Dictionary<string, Reference>();
            Kiln.Ferro.Tests.SideBySide.Each(Actions, Kiln.Ferro.Tests.SideBySide.Threads, a =>
            {
                try
                {
                    var r = Uninterrupted(a.Name);
                    lock (refs) refs[a.Name] = r;
                }
                catch (Exception e) { _atEachWrite[a.Name].TrySetException(e); }
            });
            var results = refs.ToDictionary(kv => kv.Key, kv => new string[kv.Value.Writes]);
            var left = refs.ToDictionary(kv => kv.Key, kv => kv.Value.Writes);
            var points = Actions.Where(a => refs.ContainsKey(a.Name))
                .SelectMany(a => Enumerable.Range(1, refs[a.Name].Writes).Select(k => (action: a.Name, k)));
            Kiln.Ferro.Tests.SideBySide.Each(points, Kiln.Ferro.Tests.SideBySide.Threads, p =>
            {
                var r = refs[p.action];
                try
                {
                    var dir = FreshDir();
                    var (exit, lines, _) = KillChild.Run("act", dir, _assets, p.action, p.k.ToString(CultureInfo.InvariantCulture));
                    Assert.NotEqual(0, exit);
                    Assert.Null(KillChild.Line(lines, "after"));
                    Assert.Equal(r.Before, KillChild.Line(lines, "before"));
                    results[p.action][p.k - 1] = Restart(dir, r, $"{p.action} killed before write {p.k}");
                }
                catch (Exception e) { _atEachWrite[p.action].TrySetException(e); }
                bool last;
                lock (left) last = --left[p.action] == 0;
                if (last) _atEachWrite[p.action].TrySetResult((r, results[p.action]));
            });
            foreach (var (name, r) in refs) _atEachWrite[name].TrySetResult((r, results[name]));
        }

        private readonly List<string> _dirs = new();
        private readonly string _assets = KillChild.Assets();

        public string Assets => _assets;

        public void Dispose()
        {
            // A run of some cases only leaves the other actions' kills running: let them end first.
            _killing?.Join();
            foreach (var d in _dirs) try { Directory.Delete(d, recursive: true); } catch (IOException) { }
        }

        public string FreshDir()
        {
            var d = Directory.CreateTempSubdirectory("mallow-actionkill-").FullName;
            lock (_dirs) _dirs.Add(d);
            return d;
        }

        public sealed record Reference(string Before, string After, int Writes, long Micros);

        public Reference Uninterrupted(string action)
        {
            var (exit, lines, errors) = KillChild.Run("act", FreshDir(), _assets, action, "0");
            Assert.True(exit == 0, $"{action}: the child failed ({exit}): {errors}");
            var before = KillChild.Line(lines, "before")!;
            var after = KillChild.Line(lines, "after")!;
            Assert.NotEqual(before, after);
            return new Reference(before, after, int.Parse(KillChild.Line(lines, "writes")!, CultureInfo.InvariantCulture),
                long.Parse(KillChild.Line(lines, "took")!, CultureInfo.InvariantCulture));
        }

        /// <summary>What the next start finds: "absent" or "whole"; anything else fails the test.</summary>
        public string Restart(string dir, Reference r, string what)
        {
            var (exit, lines, errors) = KillChild.Run("check", dir, _assets);
            Assert.True(exit == 0, $"{what}: the next start failed ({exit}): {errors}");
            var state = KillChild.Line(lines, "state");
            Assert.DoesNotContain(Directory.GetFiles(dir), f => f.Contains(".tmp-", StringComparison.Ordinal));
            Assert.False(new FilePreferences(dir).HasKey(RecordWrites.JournalKey), $"{what}: the journal is still there after the next start");
            if (state == r.Before) return "absent";
            if (state == r.After) return "whole";
            throw new Xunit.Sdk.XunitException($"{what}: half an action\nbefore: {r.Before}\nafter:  {r.After}\nfound:  {state}");
        }
    }

    [Theory]
    [MemberData(nameof(ActionNames))]
    public void An_action_killed_at_any_of_its_writes_has_happened_wholly_or_not_at_all(string action)
    {
        var (r, results) = kills.AtEachWrite(action);
        // Killed before its first write the action is absent; killed before none, it is whole.
        Assert.Equal("absent", results[0]);
        var line = $"| {action} | {Actions.First(a => a.Name == action).What} | {r.Writes} | "
            + string.Join(" ", results.Select((x, i) => $"{i + 1}:{(x == "whole" ? "W" : "A")}")) + " |";
        output.WriteLine(line);
        if (Environment.GetEnvironmentVariable("MALLOW_KILL_TABLE") is { Length: > 0 } table)
            lock (typeof(ActionKillTests)) File.AppendAllText(table, line + "\n");
    }
}

/// <summary>
/// The same actions killed at random moments, from before the first write to a little after the
/// last (a class of its own, so it runs beside the kills at each write).
/// Random kills: 36 here; MALLOW_ACTION_KILLS for a long run.
/// </summary>
public sealed class ActionRandomKillTests(ITestOutputHelper output) : IDisposable
{
    private readonly ActionKillTests.Kills kills = new(killAtEachWrite: false);

    public void Dispose() => kills.Dispose();

    [Fact]
    public void Actions_killed_at_random_moments_are_never_left_half_done()
    {
        var rounds = int.TryParse(Environment.GetEnvironmentVariable("MALLOW_ACTION_KILLS"), out var n) && n > 0 ? n : 36;
        var refs = new System.Collections.Concurrent.ConcurrentDictionary<string, ActionKillTests.Kills.Reference>();
        Kiln.Ferro.Tests.SideBySide.Each(ActionKillTests.Actions, Kiln.Ferro.Tests.SideBySide.Threads, a => refs[a.Name] = kills.Uninterrupted(a.Name));
        // The moments are drawn up front from the one seed, so each round kills where it did when
        // the rounds ran one after another.
        var rnd = new Random(20270104);
        var moments = Enumerable.Range(0, rounds).Select(_ => rnd.NextDouble()).ToArray();
        var dirs = Enumerable.Range(0, rounds).Select(_ => kills.FreshDir()).ToArray();
        int absent = 0, whole = 0, midJournal = 0, finished = 0;
        Kiln.Ferro.Tests.SideBySide.Each(Enumerable.Range(0, rounds), 6, round =>
        {
            var action = ActionKillTests.Actions[round % ActionKillTests.Actions.Length].Name;
            var r = refs[action];
            var dir = dirs[round];
            using var child = Process.Start(KillChild.StartInfo("act", dir, kills.Assets, action, "random"))!;
            _ = child.StandardError.ReadToEndAsync();
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null && line != "armed") { }
            Assert.True(line == "armed", $"round {round} ({action}): the child did not start its action");
            // Anywhere from before the first write to a little after the last.
            var wait = Stopwatch.GetTimestamp() + (long)(moments[round] * 1.5 * r.Micros * Stopwatch.Frequency / 1_000_000);
            while (Stopwatch.GetTimestamp() < wait) Thread.SpinWait(20);
            try { child.Kill(); } catch (InvalidOperationException) { }
            child.WaitForExit();
            if (child.ExitCode == 0) Interlocked.Increment(ref finished);
            if (new FilePreferences(dir).HasKey(RecordWrites.JournalKey)) Interlocked.Increment(ref midJournal);
            if (kills.Restart(dir, r, $"round {round} ({action})") == "whole") Interlocked.Increment(ref whole);
            else Interlocked.Increment(ref absent);
        });
        var summary = $"{rounds} random kills: {absent} absent, {whole} whole, 0 half; {midJournal} killed inside a journal, {finished} finished before the kill";
        output.WriteLine(summary);
        if (Environment.GetEnvironmentVariable("MALLOW_KILL_TABLE") is { Length: > 0 } table)
            lock (typeof(ActionKillTests)) File.AppendAllText(table, summary + "\n");
        Assert.Equal(rounds, absent + whole);
    }
}
