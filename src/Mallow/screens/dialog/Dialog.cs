using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// The confirmation dialog on the overlay. Every request counts (<see cref="initTimes"/>); the latest
/// request's text and answers are shown, and each answer closes one request: the dialog zooms in
/// again while requests remain and is removed after the last one.
/// </summary>
public class Dialog : Component
{
    public const string DefaultOkText = "确定";
    public const string DefaultCancelText = "取消";

    public Mask? mask;
    public Node? layer;
    public Button? btnOk;
    public Label? btnOkText;
    public Button? btnCancel;
    public Label? btnCancelText;
    public Label? msgText;
    public Action? _reslove;
    public Action? _reject;
    public int initTimes;

    // Once the last request is answered the dialog is on its way out; late taps must not answer again.
    private bool _leaving;

    public override void Awake()
    {
        mask ??= Node.GetChild("mask")?.GetComponent<Mask>();
        layer ??= Node.GetChild("layer");
        btnOk ??= layer?.GetChild("btnOk")?.GetComponent<Button>();
        btnCancel ??= layer?.GetChild("btnCancel")?.GetComponent<Button>();
        btnOkText ??= btnOk == null ? null : UiKit.LabelOf(btnOk.Node);
        btnCancelText ??= btnCancel == null ? null : UiKit.LabelOf(btnCancel.Node);
        msgText ??= layer?.GetChild("msgText")?.GetComponent<Label>();
    }

    public override void OnEnable()
    {
        btnOk?.onClick.RemoveListener(btnOkClick);
        btnOk?.onClick.AddListener(btnOkClick);
        btnCancel?.onClick.RemoveListener(btnCancelClick);
        btnCancel?.onClick.AddListener(btnCancelClick);
        if (layer != null) Game.LayerAction(layer, "zoomIn");
    }

    public void init(string msg, Action? reslove, Action? reject)
    {
        initTimes++;
        _leaving = false;
        if (msgText != null) msgText.Text = msg ?? "";
        _reslove = reslove;
        _reject = reject;
    }

    public void setButtonText(string okText, string cancelText = "")
    {
        if (btnOkText != null) btnOkText.Text = okText ?? "";
        if (!string.IsNullOrEmpty(cancelText) && btnCancelText != null) btnCancelText.Text = cancelText;
    }

    public void btnOkClick()
    {
        if (_leaving) return;
        AudioManager.Instance.PlayEffect("click");
        _reslove?.Invoke();
        Leave();
    }

    public void btnCancelClick()
    {
        if (_leaving) return;
        AudioManager.Instance.PlayEffect("click");
        _reject?.Invoke();
        Leave();
    }

    public void Leave()
    {
        initTimes--;
        if (layer == null) { if (initTimes <= 0) Node.Destroy(); return; }
        layer.DOKill();
        if (initTimes > 0) { Game.LayerAction(layer, "zoomIn"); return; }
        _leaving = true;
        Game.LayerAction(layer, "zoomOut", () =>
        {
            // A request that came in while zooming out keeps the dialog.
            if (initTimes > 0) { _leaving = false; Game.LayerAction(layer, "zoomIn"); }
            else Node.Destroy();
        });
    }
}
