/*
 * Follows the boot scene until home is active, or until it stops to ask the player something. The
 * way leads through the protocol, the platform start, the account and the compliance answer, and
 * each test changes one of these conditions. Conditions are set before Boot, since the flow begins
 * there; Until then runs it on to an expected state, and taps on the protocol screen, the log-in
 * panel or the log-in button carry it further. Outcomes are read from the active scene, the stored
 * account and agreement, and the log lines.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Home;

/// <summary>From start-up to the home scene: protocol, platform start, log-in and compliance.</summary>
public sealed class LoadingFlowTests : IDisposable
{
    private readonly HomeFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up at each use and valid only while the loading screen exists. The node is there even
    /// when hidden, so the tests read its ActiveSelf.
    /// </summary>
    private Node LoginButton => _f.LoadingScreen!.btn!.Node;

    /// <summary>
    /// Needs Boot to have been called. It waits for the protocol screen, gives it a moment, then
    /// taps the agree button.
    /// </summary>
    private void Agree()
    {
        Assert.True(_f.Until(() => _f.ProtocolScreen != null));
        _f.Seconds(0.2f);
        _f.Tap(_f.ProtocolScreen!.btnOk!.Node);
    }

    [Fact]
    public void A_first_run_asks_for_the_protocol_then_logs_in_on_the_panel_and_passes_compliance_to_home()
    {
        _f.Boot();
        var protocol = _f.ProtocolScreen!;
        Assert.True(protocol.btnOk!.Node.ActiveSelf);
        Assert.True(protocol.btnCancel!.Node.ActiveSelf);
        Assert.False(protocol.btnReturn!.Node.ActiveSelf);
        Assert.True(protocol.msgText!.Node.ActiveSelf);
        Assert.False(SDK.inited); // nothing starts before the player agrees

        Agree();
        Assert.Equal("1", _f.Data.GetPlayerData(Loading.AgreeKey, "0"));
        Assert.True(SDK.inited);
        Assert.True(TapSDK.Started);
        Assert.Null(_f.ProtocolScreen);
        // No account yet: the log-in button is the way in.
        Assert.True(_f.Until(() => LoginButton.ActiveSelf));
        Assert.Null(_f.Panel);

        _f.Tap(LoginButton);
        Assert.True(_f.Until(() => _f.Panel != null));
        Assert.Equal(LoginPanel.Question, _f.Panel!.Node.FindDeep("msgText")!.GetComponent<Label>()!.Text);
        _f.Seconds(0.6f);
        _f.Tap(_f.Panel.btnConfirm!.Node);

        Assert.True(_f.Until(() => _f.Active == Loading.HomeScene));
        var account = PlatformLogin.Current()!;
        Assert.Contains(_f.Logs.Lines, l => l.Message == "登录成功，当前用户 ID：" + account.openId);
        // 500 is the compliance code that lets the player pass; any other keeps the game in the
        // boot scene.
        Assert.Contains(_f.Logs.Lines, l => l.Message.Contains(" 500 "));
        // Outside the authoring build the platform's ads are in use; the authoring build takes
        // AdTest instead.
        Assert.Same(TapADN.Instance, AdMgr.Instance.ade);
    }

    [Fact]
    public void A_later_run_goes_straight_home_without_protocol_or_panel()
    {
        // Prepares the stored agreement and account, so neither screen has a reason to open.
        _f.ReturningPlayer();
        _f.Boot();
        bool sawAsk = false;
        Assert.True(_f.Until(() =>
        {
            // Looked at on every poll, because a screen that opened and closed on the way would be
            // missed by a single look at the end.
            sawAsk |= _f.ProtocolScreen != null || _f.Panel != null;
            return _f.Active == Loading.HomeScene;
        }));
        Assert.False(sawAsk);
    }

    [Fact]
    public void A_returning_players_log_in_steps_wait_for_no_frame_of_their_own()
    {
        // The account and the compliance answer are this machine's: account, log-in, compliance and
        // the scene load are asked for in the frame start-up finishes, and only the loader's frames follow.
        _f.ReturningPlayer();
        // Start-up is ended by hand here instead of through Boot, so the test knows the exact
        // frame. The log is read right after the event with no frame between, which fails if any
        // log-in step waits for one.
        _f.Engine.Scenes.Load(GameEntry.BootScene);
        _f.Frames();
        Game.inited = true;
        Game.TriggerEvent(Kiln.Ferro.Startup.InitDoneEvent, "");
        Assert.Contains(_f.Logs.Lines, l => l.Message.Contains(" --- compliance: 500 "));
        int frames = 0;
        // The limit of 30 keeps a flow that never reaches home from hanging the test.
        while (_f.Active != Loading.HomeScene && frames < 30) { _f.Frames(); frames++; }
        Assert.Equal(Loading.HomeScene, _f.Active);
        Assert.InRange(frames, 1, 2);
    }

    [Fact]
    public void Declining_the_protocol_quits_and_stores_no_agreement_and_no_account()
    {
        _f.Boot();
        _f.Seconds(0.2f);
        _f.Tap(_f.ProtocolScreen!.btnCancel!.Node);
        Assert.Equal(1, _f.Quits);
        // The second argument is the fallback, so "0" means that no agreement was stored.
        Assert.Equal("0", _f.Data.GetPlayerData(Loading.AgreeKey, "0"));
        Assert.False(SDK.inited);
        // The test's quit is only counted and the engine runs on, so a second of frames would
        // reveal a log-in that went ahead regardless.
        _f.Seconds(1f);
        Assert.Null(PlatformLogin.Current());
        Assert.Equal(GameEntry.BootScene, _f.Active);
    }

    [Fact]
    public void Cancelling_the_log_in_shows_the_button_and_a_tap_on_it_logs_in()
    {
        _f.Boot();
        Agree();
        Assert.True(_f.Until(() => LoginButton.ActiveSelf));
        _f.Tap(LoginButton);
        Assert.False(LoginButton.ActiveSelf); // no second request while the panel asks
        Assert.True(_f.Until(() => _f.Panel != null));
        _f.Seconds(0.6f);
        _f.Tap(_f.Panel!.btnCancel!.Node);
        Assert.True(_f.Until(() => LoginButton.ActiveSelf));
        Assert.Contains(_f.Logs.Lines, l => l.Message == Loading.CancelledLine);
        Assert.Null(PlatformLogin.Current());
        Assert.Equal(GameEntry.BootScene, _f.Active);

        _f.Tap(LoginButton);
        Assert.True(_f.Until(() => _f.Panel != null));
        _f.Seconds(0.6f);
        _f.Tap(_f.Panel!.btnConfirm!.Node);
        Assert.True(_f.Until(() => _f.Active == Loading.HomeScene));
    }

    [Fact]
    public void A_compliance_answer_other_than_500_shows_its_message_and_the_log_in_button()
    {
        // Set before Boot, because a returning player's compliance is asked for without any tap.
        PlatformCompliance.Answer = _ => (1030, "未成年人当前时段无法游戏");
        _f.ReturningPlayer();
        _f.Boot();
        Assert.True(_f.Until(() => LoginButton.ActiveSelf));
        var dialog = _f.Find("Dialog")?.GetComponent<Dialog>();
        Assert.Equal("未成年人当前时段无法游戏", dialog?.msgText!.Text);
        Assert.Equal(GameEntry.BootScene, _f.Active);

        // The next try is answered once, however often the player tried before.
        int answers = 0;
        PlatformCompliance.Answer = _ => { answers++; return (PlatformCompliance.PassCode, "ok"); };
        _f.Seconds(0.6f);
        _f.Tap(dialog!.btnOk!.Node);
        _f.Seconds(0.4f);
        _f.Tap(LoginButton);
        Assert.True(_f.Until(() => _f.Active == Loading.HomeScene));
        // An answer handler added anew at each try would raise this above one.
        Assert.Equal(1, answers);
    }

    [Fact]
    public void The_authoring_build_starts_the_test_ads_and_skips_the_log_in()
    {
        // Both lines must come before Boot: the build kind decides which services start, and
        // without the stored agreement the protocol screen would hold the flow.
        Kiln.Ferro.Startup.AuthoringBuild = true;
        _f.Data.SetPlayerData(Loading.AgreeKey, "1");
        _f.Boot();
        Assert.True(_f.Until(() => _f.Active == Loading.HomeScene));
        Assert.False(TapSDK.Started);
        Assert.True(SDK.inited);
        Assert.Same(AdTest.Instance, AdMgr.Instance.ade);
        Assert.Null(PlatformLogin.Current());
    }

    [Fact]
    public void Log_out_forgets_the_account_so_the_next_run_asks_again()
    {
        _f.ReturningPlayer();
        _f.Boot();
        Assert.True(_f.Until(() => _f.Active == Loading.HomeScene));
        PlatformAccount.LogOut();
        Assert.Null(PlatformLogin.Current());

        // Back in the first scene after a log-out, start-up is long done: the screen goes on by itself.
        _f.Engine.Scenes.Load(GameEntry.BootScene);
        // No start-up event is raised this time, so a screen that only waited for it would hang.
        // The agreement outlives the log-out, which is why the log-in button comes up and not the
        // protocol.
        Assert.True(_f.Until(() => LoginButton.ActiveSelf));
    }

    [Fact]
    public void A_damaged_stored_account_counts_as_none_and_is_logged()
    {
        PlatformLogin.Store.SetString(PlatformLogin.AccountKey, "{not json");
        // Unreadable JSON must not throw out of Current: it gives null, as for a player who never
        // logged in, and leaves an error in the log.
        Assert.Null(PlatformLogin.Current());
        Assert.Contains(_f.Logs.Of(LogKind.Error), l => l.Contains("unreadable"));
    }
}
