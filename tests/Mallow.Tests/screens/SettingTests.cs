/*
 * Drives the settings screen as a player would, by taps on its switches and buttons, and checks
 * the stored settings, the sounds and the screens that result. The constructor opens the screen in
 * Main and waits for its panel, so each test starts with it at rest and open. Settings reach the
 * switches both ways: a tap writes the stored value, and a value changed elsewhere moves the
 * switch without running its handler. Leaving only hides the screen, and the next opening takes
 * the same node again.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Screens;

public sealed class SettingTests : IDisposable
{
    private readonly ScreenFixture _f = new();
    private Setting _s = null!;

    public SettingTests()
    {
        Game.GetPrefab<Setting>("Assets/Prefab/Setting.prefab");
        _f.Frames();
        // Found by node name, so the template's root must be called "Setting" and must have been
        // added to Main by the frame above.
        _s = _f.Main.GetChild("Setting")!.GetComponent<Setting>()!;
        _f.Seconds(0.6f); // the panel has slid in
    }

    public void Dispose()
    {
        // A static switch that outlives the fixture; left on, it would change what later tests
        // see.
        Game.debugTools = false;
        _f.Dispose();
    }

    [Fact]
    public void Switching_effects_off_plays_one_last_click_and_switching_on_plays_none()
    {
        Assert.True(_s.soundEffectToggle!.isOn);
        _f.Tap(_s.soundEffectToggle.Node);
        _f.Frames();
        Assert.False(GameConf.SoundEffectOn);
        Assert.Equal(new[] { "click" }, _f.EffectsPlayed);

        _f.Tap(_s.soundEffectToggle.Node);
        _f.Frames();
        Assert.True(GameConf.SoundEffectOn);
        // The same single entry as before, so switching on added no second click.
        Assert.Equal(new[] { "click" }, _f.EffectsPlayed);
    }

    [Fact]
    public void The_music_switch_stops_and_restarts_the_music()
    {
        // Music has to be playing first, or there would be nothing for the switch to stop.
        AudioManager.Instance.SetMusic("bgm");
        _f.Frames();
        _f.Tap(_s.musicToggle!.Node);
        Assert.False(GameConf.MusicOn);
        Assert.Null(_f.Audio.MusicPlaying);
        _f.Tap(_s.musicToggle.Node);
        // The track comes back without another SetMusic, so the manager still knows it after being
        // muted.
        Assert.Equal("Assets/Art/Sfx/bgm.mp3", _f.Audio.MusicPlaying);
    }

    [Fact]
    public void The_switches_follow_the_stored_settings_changed_elsewhere_while_shown()
    {
        AudioManager.Instance.setMusicMute(true);
        GameConf.SoundEffectOn = false;
        Assert.False(_s.musicToggle!.isOn);
        Assert.False(_s.soundEffectToggle!.isOn);
        Assert.Empty(_f.EffectsPlayed);           // following the setting is not a tap: no handler ran
        AudioManager.Instance.setMusicMute(false);
        Assert.True(_s.musicToggle.isOn);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_eighth_tap_on_the_hidden_target_shows_log_out_only_with_debug_tools(bool debugTools, bool shown)
    {
        Game.debugTools = debugTools;
        var logout = _s.btnLogout!.Node;
        // Starts from the opposite of the expected state, so the eighth tap must change it in both
        // cases: with debug tools the button appears, without them a visible one is hidden.
        logout.SetActive(!shown);
        for (int i = 0; i < 7; i++) _f.Tap(_s.btnDebug!.Node);
        Assert.Equal(7, _s.clickTimes);
        Assert.Equal(!shown, logout.ActiveSelf);

        _f.Tap(_s.btnDebug!.Node);
        // The count begins again after the eighth tap, whether or not debug tools are on.
        Assert.Equal(0, _s.clickTimes);
        Assert.Equal(shown, logout.ActiveSelf);
    }

    /// <summary>
    /// Lower and upper edge of a node in world units, taken from its centre: a node at 100 with a
    /// height of 40 spans 80 to 120.
    /// </summary>
    private static (float Bottom, float Top) Span(Node n)
    {
        var y = n.WorldPosition.Y;
        return (y - n.Size.Y / 2, y + n.Size.Y / 2);
    }

    [Fact]
    public void The_panel_fits_its_buttons_with_or_without_log_out_and_keeps_its_top_rows_in_place()
    {
        var layer = _s.layer!;
        var protocol = _s.btnProtocol!.Node;
        // Hidden log-out: the protocol button is the last row, as far from the foot as log-out is when shown.
        Assert.False(_s.btnLogout!.Node.ActiveSelf);
        // Distances to the panel's edges are compared rather than positions, because the panel
        // changes its height when log-out appears.
        var gapHidden = Span(protocol).Bottom - Span(layer).Bottom;
        var closeToTop = Span(layer).Top - _s.btnClose!.Node.WorldPosition.Y;
        var rowToTop = Span(layer).Top - _s.soundEffectToggle!.Node.WorldPosition.Y;

        Game.debugTools = true;
        for (int i = 0; i < 8; i++) _f.Tap(_s.btnDebug!.Node);
        Assert.True(_s.btnLogout.Node.ActiveSelf);
        var gapShown = Span(_s.btnLogout.Node).Bottom - Span(layer).Bottom;
        Assert.Equal(gapShown, gapHidden, 1);
        // Equal gaps alone would also pass with the last button hanging out of the panel, so the
        // size of the gap is bounded too.
        Assert.True(gapShown > 40f && gapShown < 200f, $"the foot below the last button is {gapShown}");
        Assert.Equal(closeToTop, Span(layer).Top - _s.btnClose.Node.WorldPosition.Y, 1);
        Assert.Equal(rowToTop, Span(layer).Top - _s.soundEffectToggle.Node.WorldPosition.Y, 1);
    }

    [Fact]
    public void Leaving_hides_the_screen_and_the_next_opening_shows_the_same_one()
    {
        // A known place for the panel, which must be found there again once the exit has finished.
        _s.layer!.Position = new Vector2(0, 0);
        _f.Tap(_s.btnClose!.Node);
        _f.Seconds(0.4f);
        Assert.False(_s.Node.ActiveSelf);
        Assert.False(_s.Node.IsGone);
        Assert.Equal(Vector2.Zero, _s.layer.Position);

        // Changed while the screen is hidden, so the switch can only be right if it is read afresh
        // on showing.
        GameConf.SoundEffectOn = false;
        Game.GetPrefab<Setting>("Assets/Prefab/Setting.prefab");
        // No frame is needed this time: the hidden screen is already in Main and is shown within
        // the call.
        Assert.True(_s.Node.ActiveSelf);
        Assert.False(_s.soundEffectToggle!.isOn); // takes the stored setting each time it is shown
        Assert.Single(_f.Main.Children, c => c.Name == "Setting");
    }

    [Fact]
    public void A_tap_on_the_mask_leaves_too()
    {
        // Tap aims at the centre of a node. Here it lands on the tip, a child of the mask, and
        // must still count as a tap on the mask.
        _f.Tap(_s.mask!.Node.GetChild("tip")!);
        _f.Seconds(0.4f);
        Assert.False(_s.Node.ActiveSelf);
    }

    [Fact]
    public void Log_out_asks_first_and_on_confirm_goes_back_to_the_first_scene()
    {
        var before = Game.GetCanvas();
        // Shown directly, which spares the eight taps and the debug switch.
        _s.btnLogout!.Node.SetActive(true);
        _f.Tap(_s.btnLogout.Node);
        _f.Frames();
        var dialog = _f.Top.GetChild("Dialog")!.GetComponent<Dialog>()!;
        Assert.Equal("确定退出登录？", dialog.msgText!.Text);
        // The same canvas as before: asking the question does not leave the scene yet.
        Assert.Same(before, Game.GetCanvas());

        _f.Seconds(0.6f);
        _f.Tap(dialog.btnOk!.Node);
        _f.Frames(2);
        // Loading the scene builds a new canvas, so a different object proves that the scene was
        // loaded again.
        Assert.NotSame(before, Game.GetCanvas());
        Assert.Contains(_f.Logs.Of(LogKind.Warning), l => l.Contains("no platform account"));
    }

    [Fact]
    public void The_protocol_button_opens_the_read_only_protocol_on_top()
    {
        _f.Tap(_s.btnProtocol!.Node);
        _f.Frames(2);
        var p = _f.Top.GetChild("Protocol")!.GetComponent<Protocol>()!;
        Assert.True(p.btnReturn!.Node.ActiveSelf);
        Assert.False(p.btnOk!.Node.ActiveSelf);
        Assert.False(p.btnCancel!.Node.ActiveSelf);
        Assert.False(p.msgText!.Node.ActiveSelf); // no "agree to play" for a player only reading
    }
}
