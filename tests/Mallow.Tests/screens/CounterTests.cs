using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Data;

namespace Kiln.Ferro.Mallow.Tests.Screens;

/// <summary>Gold and power counters built on the player state's bindable values.</summary>
public sealed class CounterTests : IDisposable
{
    private readonly ScreenFixture _f = new();
    private readonly PlayerFixture _player = new();

    public CounterTests() => GameClock.Current = _f.Engine.Clock;

    public void Dispose() => _f.Dispose();

    private GameData Data => _player.Data;

    private static string Shown(Node counter) => counter.GetChild("num")!.GetComponent<Label>()!.Text;

    private Node GoldCounter() => UiKit.IconNumber("gold", UiKit.IconKind.Gold, Data.Gold, _f.Main);

    [Fact]
    public void A_gold_counter_follows_rewards_purchases_and_a_restart()
    {
        var notified = new List<int>();
        Data.OnGoldChange += notified.Add;
        var counter = GoldCounter();
        Assert.Equal("0", Shown(counter));

        Data.GainItem(Coin.Gold, 120);
        Assert.Equal("120", Shown(counter));
        Assert.True(Data.UseGold(50));                  // a purchase
        Assert.Equal("70", Shown(counter));
        Assert.False(Data.UseGold(500));                // one it cannot pay changes nothing
        Assert.Equal("70", Shown(counter));
        Assert.Equal(new[] { 120, 70 }, notified);      // the change notifications still fire

        counter.SetActive(false);
        Data.GainItem(Coin.Gold, 5);                    // earned while the counter is hidden
        Assert.Equal("70", Shown(counter));
        counter.SetActive(true);
        Assert.Equal("75", Shown(counter));

        // A new run: screens are built before the player state is loaded and follow it when it is.
        Data.Reset();
        var early = GoldCounter();
        Assert.Equal("0", Shown(early));
        Data.Init();
        Assert.Equal("75", Shown(early));
    }

    [Fact]
    public void A_power_counter_shows_the_power_grown_since_it_was_last_counted()
    {
        Assert.Equal(GameData.FirstPower, Data.GetPowerNum());
        Assert.True(Data.UsePower(15));
        var counter = UiKit.IconNumber("power", UiKit.IconKind.Power, Data.Power, _f.Main);
        counter.AddComponent<PowerRefresh>();
        Assert.Equal("15", Shown(counter));             // below the limit of 20: it grows again

        _player.Advance(3 * 60);
        Assert.Equal("15", Shown(counter));             // nobody has counted yet
        _f.Seconds(PowerRefresh.DefaultInterval + 0.1f);
        Assert.Equal("18", Shown(counter));
    }

    [Fact]
    public void A_full_power_counter_writes_nothing_while_shown_and_the_time_spent_full_is_not_banked()
    {
        Assert.Equal(GameData.FirstPower, Data.GetPowerNum());
        int limit = Data.GetPowerLimit();
        Assert.True(GameData.FirstPower >= limit);
        var counting = new CutOffPreferences(_player.Store, int.MaxValue);
        Prefs.Store = counting;
        var counter = UiKit.IconNumber("power", UiKit.IconKind.Power, Data.Power, _f.Main);
        counter.AddComponent<PowerRefresh>();
        _player.Advance(10 * 60);
        _f.Seconds(3 * PowerRefresh.DefaultInterval + 0.1f);
        Assert.Equal(0, counting.Writes);               // a full bar: nothing to count, nothing stored
        Assert.Equal(GameData.FirstPower.ToString(), Shown(counter));

        // Spending counts first, so the bar leaves full now: the ten minutes full grow nothing.
        Data.GetPowerNum();
        Assert.True(Data.UsePower(GameData.FirstPower - limit + 1));
        Assert.Equal(limit - 1, Data.GetPowerNum());
        _player.Advance(60);
        _f.Seconds(PowerRefresh.DefaultInterval + 0.1f);
        Assert.Equal(limit.ToString(), Shown(counter));
        Prefs.Store = _player.Store;
    }
}
