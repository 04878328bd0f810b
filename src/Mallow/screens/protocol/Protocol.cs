using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// The privacy protocol: the policy page with agree and decline on the first run, or read-only with
/// a return button from the settings. Each answer closes one open request; the screen goes with the last.
/// </summary>
public class Protocol : Screen
{
    public const string Address = "Assets/Prefab/Protocol.prefab";

    public Mask? mask;
    public Node? layer;
    public Button? btnOk;
    public Button? btnCancel;
    public Button? btnReturn;
    public Label? msgText;
    public SampleWebView? wv;
    public Action? _reslove;
    public Action? _reject;
    public int initTimes;

    protected override void Created()
    {
        btnReturn?.onClick.AddListener(btnOkClick);
        btnOk?.onClick.AddListener(btnOkClick);
        btnCancel?.onClick.AddListener(btnCancelClick);
    }

    public void init(Action? reslove, Action? reject)
    {
        initTimes++;
        _reslove = reslove;
        _reject = reject;
    }

    /// <summary>The page with agree and decline.</summary>
    public void confirmProtocol()
    {
        LoadPage();
        msgText?.Node.SetActive(true);
        btnReturn?.Node.SetActive(false);
        btnOk?.Node.SetActive(true);
        btnCancel?.Node.SetActive(true);
    }

    /// <summary>The page with only the return button.</summary>
    public void showProtocol()
    {
        LoadPage();
        // "Agree before playing" means nothing to a player who has agreed and is only reading.
        msgText?.Node.SetActive(false);
        btnReturn?.Node.SetActive(true);
        btnOk?.Node.SetActive(false);
        btnCancel?.Node.SetActive(false);
    }

    private void LoadPage()
    {
        if (wv == null) return;
        wv.Node.SetActive(true);
        wv.LoadURL(SampleWebView.PrivacyUrl());
        wv.SetTextZoom(SampleWebView.DefaultTextZoom);
        wv.SetVisible(true);
    }

    public void btnOkClick() => Answer(_reslove);

    public void btnCancelClick() => Answer(_reject);

    private void Answer(Action? action)
    {
        AudioManager.Instance.PlayEffect("click");
        if (wv != null)
        {
            wv.SetVisible(false);
            wv.Node.SetActive(false);
        }
        action?.Invoke();
        Leave();
    }

    public void Leave()
    {
        initTimes--;
        if (initTimes <= 0) Node.Destroy();
        else Node.SetActive(true);
    }
}
