using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// The first scene's screen: waits for start-up, shows the privacy protocol on the first run, starts
/// the platform SDK, logs the player in, passes the age-compliance check and opens the home scene.
/// The log-in button <see cref="btn"/> is the way back after a cancelled or failed log-in.
/// </summary>
public class Loading : Screen
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public bool exitHooked;
        public bool AwaitingPlayer;
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public const string HomeScene = "Main";
    public const string AgreeKey = "AgreeProtocol";
    public const string CancelledLine = "用户取消登录";

    public Button? btn;
    public Label? status;
    public Image? bar;

    private bool _loadingMain;
    private bool _loggingIn;
    private float _progress;
    private float _target = 0.6f;

    /// <summary>
    /// True while the loading screen waits for the player (the protocol to agree to, the log-in
    /// button, a failure to read): the program paces those frames, and runs the others back to back.
    /// </summary>
    public static bool AwaitingPlayer { get => S.AwaitingPlayer; private set => S.AwaitingPlayer = value; }

    public override bool IsPanel => false;

    protected override void Shown()
    {
        Game.RegEvent(Startup.InitDoneEvent, OnInitDone);
        Startup.InitFailed += ShowFailure;
    }

    protected override void Hidden()
    {
        Game.RmEvent(Startup.InitDoneEvent, OnInitDone);
        Startup.InitFailed -= ShowFailure;
    }

    // The loading picture is a whole screen of pixels that nothing else shows: it goes with this
    // screen and is decoded again if the screen comes back (after a log-out).
    public override void OnDestroy() => AssetStore.Current.Unload(LoadingScene.Background);

    protected override void Created()
    {
        btn?.onClick.AddListener(LoginButtonClick);
        btn?.Node.SetActive(false);
        SetStatus("加载中…");
        // Back here after a log-out: start-up is long done and its event will not come again.
        if (Startup.FailureMessage != null) ShowFailure(Startup.FailureMessage);
        else if (Game.inited) ShowProtocol();
    }

    public override void Update(float dt)
    {
        _progress += (_target - _progress) * MathF.Min(1f, dt * 3f);
        if (bar != null) bar.FillAmount = _progress;
    }

    private void OnInitDone(string v)
    {
        Log.Trace(" --- Loading GameInitDone: " + v);
        ShowProtocol();
    }

    private bool Gone => Node == null || Node.IsGone;

    private void SetStatus(string text)
    {
        if (status != null) status.Text = text;
    }

    private void ShowFailure(string message)
    {
        AwaitingPlayer = true;
        _target = 0f;
        SetStatus(message);
    }

    public void ShowProtocol()
    {
        var agreed = GameData.Instance.GetPlayerData(AgreeKey, "0");
        if (agreed != "0") { StartLogin(); return; }
        AwaitingPlayer = true;
        SetStatus("");
        Game.GetPrefab<Protocol>(Protocol.Address, p =>
        {
            p.Node.SetActive(true);
            p.init(() =>
            {
                GameData.Instance.SetPlayerData(AgreeKey, "1");
                StartLogin();
            }, Game.Quit);
            p.confirmProtocol();
        });
    }

    public void StartLogin()
    {
        AwaitingPlayer = false;
        if (!SDK.inited) SDK.Init();
        HookExit();
        _target = 0.8f;
        if (Startup.AuthoringBuild) { LoadMainScene(); return; }
        _ = CheckLogin();
    }

    public async Task CheckLogin()
    {
        SetStatus("正在登录…");
        LocalAccount? account;
        try { account = await PlatformLogin.GetCurrentAccount().ConfigureAwait(false); }
        catch (Exception ex)
        {
            Log.Error(string.Format("登录失败，出现异常：{0}", ex.Message));
            LoginResult(false);
            return;
        }
        if (Gone) return;
        if (account != null) await TapLogin().ConfigureAwait(false);
        else LoginResult(false);
    }

    public async Task TapLogin()
    {
        if (_loggingIn) return;
        _loggingIn = true;
        btn?.Node.SetActive(false);
        try
        {
            var account = await PlatformLogin.GetCurrentAccount().ConfigureAwait(false);
            if (account == null)
            {
                try
                {
                    account = await PlatformLogin.LoginWithScopes(new[] { PlatformLogin.Scope }).ConfigureAwait(false);
                    Log.Trace("登录成功，当前用户 ID：" + account.openId);
                }
                catch (LoginCanceledException)
                {
                    Log.Trace(CancelledLine);
                    LoginResult(false);
                    return;
                }
                catch (Exception ex)
                {
                    Log.Error(string.Format("登录失败，出现异常：{0}", ex.Message));
                    LoginResult(false);
                    return;
                }
            }
            if (Gone) return;
            await TapCompliance().ConfigureAwait(false);
        }
        finally { _loggingIn = false; }
    }

    public async Task TapCompliance()
    {
        PlatformCompliance.RegisterComplianceCallback(OnCompliance);
        var account = await PlatformLogin.GetCurrentAccount().ConfigureAwait(false);
        if (account != null && !Gone)
        {
            _target = 0.95f;
            PlatformCompliance.Startup(account.unionId);
        }
    }

    private void OnCompliance(int code, string message)
    {
        Log.Trace(" --- compliance: " + code + " " + message);
        if (Gone) return;
        if (code == PlatformCompliance.PassCode) { LoadMainScene(); return; }
        Game.ShowDialog(message);
        LoginResult(false);
    }

    public void LoginResult(bool success)
    {
        if (Gone) return;
        if (success) { LoadMainScene(); return; }
        AwaitingPlayer = true;
        SetStatus("");
        btn?.Node.SetActive(true);
    }

    private void LoginButtonClick()
    {
        AudioManager.Instance.PlayEffect("click");
        _ = TapLogin();
    }

    public void LoadMainScene()
    {
        if (_loadingMain) return;
        _loadingMain = true;
        AwaitingPlayer = false;
        _target = 1f;
        SetStatus("加载中…");
        Game.CR.Start(Res.LoadSceneAsync(HomeScene));
    }

    // The compliance service is told when the program ends, once the SDK runs; a failure there changes nothing.
    private static void HookExit()
    {
        if (S.exitHooked) return;
        S.exitHooked = true;
        // The program's end is announced outside any run's flow: answer for the run that hooked it.
        var services = Kiln.Ferro.Engine.Services.Current;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            using var run = services.Enter();
            if (!SDK.inited) return;
            try { PlatformCompliance.Exit(); } catch (Exception) { }
        };
    }
}
