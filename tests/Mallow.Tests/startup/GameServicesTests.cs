/*
 * Checks that player data, stored preferences, flags and log belong to a run and not to the whole
 * process. One test enters two sets of services in parallel and compares what each saw; the other
 * checks that the static names lead to the same objects as the engine's services.
 */
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Data;
using Kiln.Ferro.Mallow.Tests.Screens;

namespace Kiln.Ferro.Mallow.Tests.Startup;

public sealed class GameServicesTests
{
    [Fact]
    public void Two_runs_side_by_side_keep_their_own_player_store_flags_and_log()
    {
        var runs = new[] { 10, 20 }.AsParallel().Select(gold =>
        {
            using var run = new Services().Enter();
            using var logs = new TestEnv.LogCapture();
            var player = new PlayerFixture();
            // Set in only one of the two runs, so a flag shared between them would show up in the
            // other.
            Game.debugTools = gold == 20;
            Log.Trace("run " + gold);
            for (int i = 0; i < gold; i++) player.Data.GainItem(Coin.Gold, 1);
            // Holds a run open after its changes, so that the two overlap and a value leaking
            // across has time to appear.
            Thread.Sleep(20);
            // Everything is read while the run is still entered. ToList matters here: a lazy query
            // would read the log only after the capture had been disposed.
            return (Gold: GameData.Instance.GetGoldNum(), Stored: Prefs.Store, player.Store, Game.debugTools,
                Heard: logs.Of(LogKind.Trace).Where(l => l.StartsWith("run ", StringComparison.Ordinal)).ToList());
        }).ToArray();

        foreach (var (r, gold) in runs.Zip(new[] { 10, 20 }))
        {
            Assert.Equal(gold, r.Gold);
            Assert.Same(r.Store, r.Stored);
            Assert.Equal(gold == 20, r.debugTools);
            Assert.Equal(new[] { "run " + gold }, r.Heard);
        }
        Assert.NotSame(runs[0].Store, runs[1].Store);
    }

    [Fact]
    public void A_screen_reaches_the_services_of_its_engine_which_the_static_names_answer()
    {
        using var f = new ScreenFixture();
        var services = f.Engine.Services;
        Assert.Same(services, f.Main.Services);
        Assert.Same(GameData.Instance, f.Main.Services.GameData);
        Assert.Same(AudioManager.Instance, services.Audio);
        Assert.Same(AdMgr.Instance, services.Ads);
        Assert.Same(MapManager.Instance, services.Levels);
        Assert.Same(Prefs.Store, services.Prefs);
        Assert.Same(f.Engine, Kiln.Ferro.Engine.Engine.Current);
    }
}
