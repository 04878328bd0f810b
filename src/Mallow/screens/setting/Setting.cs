using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// The settings screen: sound and music switches, the privacy protocol, log-out, and a hidden target
/// whose eighth tap shows the log-out button in the authoring build. Closing hides the screen; the
/// next opening shows the same one again. The switches follow the stored settings by themselves
/// (their template binds them); a tap on one comes here.
/// </summary>
public class Setting : Screen
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public string FirstScene = GameEntry.BootScene;
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public const string Address = "Assets/Prefab/Setting.prefab";
    public const string ProtocolAddress = "Assets/Prefab/Protocol.prefab";
    public const string LogoutQuestion = "确定退出登录？";

    public Mask? mask;
    public Node? layer;
    public Button? btnDebug;
    public Button? btnClose;
    public Button? btnLogout;
    public Button? btnProtocol;
    public Toggle? soundEffectToggle;
    public Toggle? musicToggle;
    public int clickTimes;

    /// <summary>The scene log-out returns to: the first one, with the loading screen.</summary>
    public static string FirstScene { get => S.FirstScene; set => S.FirstScene = value; }

    protected override void Created()
    {
        Log.Trace(" --- Setting debugTools: " + Game.debugTools);
        if (mask != null) mask.OnClick += Leave;
        btnClose?.onClick.AddListener(Leave);
        soundEffectToggle?.onValueChanged.AddListener(OnSoundEffectToggle);
        musicToggle?.onValueChanged.AddListener(OnMusicToggle);
        btnProtocol?.onClick.AddListener(OpenProtocol);
        btnLogout?.onClick.AddListener(AskLogout);
        btnDebug?.onClick.AddListener(btnDebugClick);
    }

    /// <summary>How much shorter the panel is while the log-out button is hidden: that button's row.</summary>
    public const float LogoutRow = 190f;
    private float _shortened;

    /// <summary>
    /// The panel fits what it shows: without the log-out button it loses that row at its foot. The
    /// panel stays centred, so its contents move down by half of what it loses to keep their place
    /// under its top edge.
    /// </summary>
    public void FitLayer()
    {
        if (layer == null) return;
        float want = btnLogout != null && !btnLogout.Node.ActiveSelf ? LogoutRow : 0f;
        float d = want - _shortened;
        if (d == 0) return;
        _shortened = want;
        layer.Size = layer.Size with { Y = layer.Size.Y - d };
        foreach (var c in layer.Children) c.Position = c.Position with { Y = c.Position.Y - d / 2 };
    }

    protected override void Shown()
    {
        FitLayer();
        mask?.ShowTip(true, true);
        if (layer != null) Game.LayerAction(layer, "in");
    }

    public void OnSoundEffectToggle(bool on)
    {
        // Played first, so switching off is heard once more and switching on is silent.
        AudioManager.Instance.PlayEffect("click");
        AudioManager.Instance.setSoundEffectMute(!on);
    }

    public void OnMusicToggle(bool on)
    {
        AudioManager.Instance.PlayEffect("click");
        AudioManager.Instance.setMusicMute(!on);
    }

    public void btnDebugClick()
    {
        if (clickTimes > 6)
        {
            AudioManager.Instance.PlayEffect("click");
            clickTimes = 0;
            btnLogout?.Node.SetActive(Game.debugTools);
            FitLayer();
        }
        else clickTimes++;
    }

    public void OpenProtocol()
    {
        AudioManager.Instance.PlayEffect("click");
        var top = Game.GetAlwaysOnTopLevel();
        if (top == null) return;
        if (GameRegistry.Find(ProtocolAddress) == null)
        {
            Log.Warn(" --- Setting: the privacy protocol screen " + ProtocolAddress + " is not in this build");
            return;
        }
        // By message, so this screen needs nothing of the protocol screen but its read-only entry.
        var open = top.GetChild(Game.PrefabName(ProtocolAddress));
        if (open != null) { open.SetActive(true); open.SendMessage(GameEvents.ShowProtocol); return; }
        Res.LoadPrefab(ProtocolAddress, top, copy => copy.SendMessage(GameEvents.ShowProtocol));
    }

    public void AskLogout()
    {
        AudioManager.Instance.PlayEffect("click");
        Game.ShowDialog(LogoutQuestion, () =>
        {
            PlatformAccount.LogOut();
            Res.LoadScene(FirstScene, null);
        });
    }

    public void Leave()
    {
        AudioManager.Instance.PlayEffect("click");
        if (layer == null) { Node.SetActive(false); return; }
        Game.LayerAction(layer, "out", () =>
        {
            layer.Position = Vector2.Zero;
            Node.SetActive(false);
        });
    }
}
