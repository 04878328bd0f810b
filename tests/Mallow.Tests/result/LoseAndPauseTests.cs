/*
 * Opens the Lose and Pause screens over a ResultFixture and checks their buttons, their slides and
 * what they cost in power. The play screen is replaced by a recorder, so a retry or a revive shows
 * up as a count or a tool name and no level is really replayed. A typical test opens a screen,
 * which runs 60 frames until it has settled, presses a button through the input path, and runs
 * about 30 more so that a closing panel can slide out before its node is checked.
 */
namespace Kiln.Ferro.Mallow.Tests.Result;

public sealed class LoseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own fixture on level 4. Dispose
    /// puts back the static play actions, ad engine and debug switch that the fixture replaced.
    /// </summary>
    private readonly ResultFixture _f = new(levels: 25, lv: 4);

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_revive_button_shows_only_when_the_extra_row_is_allowed(bool seated)
    {
        // Seats one capybara straight in the model. This has to come before the screen opens; with
        // the seats empty there is nothing for the extra row to take, and the button stays hidden.
        if (seated) _f.Stage.station.into(1);
        var lose = _f.Open<Lose>(LoseTemplate.Address);
        Assert.Equal(seated, lose.btnRevive!.ActiveSelf);
        // Reviving plays an advertisement, and the button says so.
        Assert.Equal("tag_ad", lose.btnRevive.GetChild("adBadge")?.GetComponent<Kiln.Ferro.Engine.Image>()?.Sprite?.Name.Split('[', ']').Last(n => n.Length > 0));
    }

    [Fact]
    public void The_panel_drops_in_from_above()
    {
        // Open would run the slide to its end, so the prefab is fetched directly and looked at
        // after three frames, while the panel is still far above its place.
        Game.GetPrefab<Lose>(LoseTemplate.Address, null, Game.GetAlwaysOnTopLevel());
        _f.Frames(3);
        var lose = _f.Engine.FindByName("Lose")!.GetComponent<Lose>()!;
        Assert.True(lose.layer!.Position.Y > 1000, lose.layer.Position.ToString());
        _f.Frames(40);
        Assert.Equal(LoseTemplate.PanelY, lose.layer.Position.Y, 1f);
    }

    [Fact]
    public void The_panel_leaves_the_full_seats_in_sight()
    {
        var lose = _f.Open<Lose>(LoseTemplate.Address);
        _f.Frames(40);
        var layer = lose.layer!;
        // The panel's position is its centre, so half its height leads to the lower edge. The
        // seats are placed in board units, and are scaled and shifted by the board's centre to
        // compare in the same layout units.
        float panelBottom = layer.Position.Y - layer.Size.Y / 2;
        float seatTop = PlayGroundScene.BoardCentre.Y + (PlayGroundScene.StationY + 0.65f) * PlayGroundScene.BoardScale;
        Assert.True(panelBottom > seatTop, $"the panel reaches down to {panelBottom}, over the seats at {seatTop}");
        // Its title ribbon stays under the header with the level number.
        Assert.True(layer.Position.Y + layer.Size.Y / 2 + 100 < 960, $"the panel reaches up to {layer.Position.Y + layer.Size.Y / 2}");
    }

    [Fact]
    public void Revive_uses_the_extra_tool_and_closes_whatever_the_outcome()
    {
        _f.Stage.station.into(1);
        var lose = _f.Open<Lose>(LoseTemplate.Address);
        _f.Press(lose, "btnRevive");
        _f.Frames(30);
        // The recorder writes "extra" for Revive() as well as for UseGameTools("extra"), and
        // grants nothing; the panel closes all the same.
        Assert.Equal(new[] { "extra" }, _f.Play.Tools);
        Assert.True(lose.Node.IsGone);
    }

    [Fact]
    public void Revive_does_nothing_once_the_extra_row_is_used_up()
    {
        var lose = _f.Open<Lose>(LoseTemplate.Address);
        // The seats are empty here, so the button is hidden and a tap could not reach it. The
        // handler is called directly to show that it checks for itself.
        lose.ButtonReviveClick();
        _f.Frames(30);
        Assert.Empty(_f.Play.Tools);
        Assert.False(lose.Node.IsGone);
    }

    [Fact]
    public void Retry_spends_one_power_and_replays_the_same_level()
    {
        var lose = _f.Open<Lose>(LoseTemplate.Address);
        // Read before the press, since the press is what spends the point.
        int power = _f.Power;
        _f.Press(lose, "btnRenew");
        _f.Frames(5);
        // Caught in the middle of the slide: lower than the resting place by more than one unit,
        // so it leaves downwards and not back up.
        Assert.True(lose.layer!.Position.Y < LoseTemplate.PanelY - 1, "slides out downwards: " + lose.layer.Position);
        _f.Frames(30);
        Assert.Equal(power - 1, _f.Power);
        Assert.Equal(1, _f.Play.Reloads);
        Assert.Equal(4, _f.Data.GetStageLv());
        Assert.True(lose.Node.IsGone);
    }

    [Fact]
    public void Retry_without_power_opens_the_stamina_screen_and_stays()
    {
        var lose = _f.Open<Lose>(LoseTemplate.Address);
        // Sets power to 0 and restarts the regrowth time at now, so no point can be counted when
        // the button is pressed.
        _f.EmptyPower();
        _f.Press(lose, "btnRenew");
        _f.Frames(30);
        Assert.Single(_f.StaminaScreens);
        Assert.Equal(0, _f.Play.Reloads);
        // The panel stays open behind the stamina screen, and the level is not reloaded.
        Assert.False(lose.Node.IsGone);
    }
}

public sealed class PauseTests : IDisposable
{
    private readonly ResultFixture _f = new(levels: 25, lv: 4);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Slides_in_from_the_side_and_resume_slides_it_out_and_closes()
    {
        // Fetched directly and not through Open, so that the slide can be seen under way after
        // three frames.
        Game.GetPrefab<Pause>(PauseTemplate.Address, null, Game.GetAlwaysOnTopLevel());
        _f.Frames(3);
        var pause = _f.Engine.FindByName("Pause")!.GetComponent<Pause>()!;
        Assert.True(pause.layer!.Position.X > 500, pause.layer.Position.ToString());
        _f.Frames(40);
        Assert.Equal(0f, pause.layer.Position.X, 1f);

        // Set by hand, since no play screen is there to pause the game; closing the screen must
        // clear this static flag.
        Game.paused = true;
        _f.Press(pause, "btnClose");
        _f.Frames(5);
        Assert.True(pause.layer.Position.X > 0);
        _f.Frames(30);
        Assert.True(pause.Node.IsGone);
        Assert.False(Game.paused);
        // Resuming goes on with the same game, so it must not ask for a reload.
        Assert.Equal(0, _f.Play.Reloads);
    }

    [Fact]
    public void Retry_counts_power_regenerated_while_paused()
    {
        var pause = _f.Open<Pause>(PauseTemplate.Address);
        _f.EmptyPower();
        // Must follow EmptyPower, which stamps the time that regrowth is counted from. The retry
        // then counts 0 up to 1 and spends it, which is why power ends at 0 with one reload.
        _f.Engine.Clock.AdvanceWall(61);               // one point has grown back, not yet counted

        _f.Press(pause, "btnRenew");
        _f.Frames(30);

        Assert.Empty(_f.StaminaScreens);
        Assert.Equal(1, _f.Play.Reloads);
        Assert.Equal(0, _f.Power);
        Assert.True(pause.Node.IsGone);
    }

    [Fact]
    public void Retry_without_power_opens_the_stamina_screen_and_stays()
    {
        var pause = _f.Open<Pause>(PauseTemplate.Address);
        _f.EmptyPower();
        // No time has passed since the power was emptied, unlike in the test above, so the retry
        // is refused.
        _f.Press(pause, "btnRenew");
        _f.Frames(30);
        Assert.Single(_f.StaminaScreens);
        Assert.False(pause.Node.IsGone);
    }

    [Fact]
    public void Home_leaves_the_level_without_spending_power()
    {
        var pause = _f.Open<Pause>(PauseTemplate.Address);
        int power = _f.Power;
        _f.Press(pause, "btnReturn");
        // Leaves time for the panel to go and the home scene to load before the active scene is
        // read.
        _f.Frames(40);
        Assert.Equal(power, _f.Power);
        Assert.Equal(ResultScreen.HomeScene, _f.Engine.Scenes.ActiveName);
    }
}
