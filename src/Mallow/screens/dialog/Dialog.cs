using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>What a question is about, shown beneath it: a picture (an asset address), a name and a price in gold.</summary>
public sealed record DialogSubject(string Picture, string Name, string Price);

/// <summary>
/// The confirmation dialog on the overlay. Requests stack up: the newest one is shown with its text,
/// answers and button texts, and an answer runs that request's action and closes it. While earlier
/// requests remain, the dialog zooms in again with the newest of them; after the last one it zooms
/// out and is removed.
/// </summary>
public class Dialog : Screen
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
    /// <summary>The subject row beneath the question; hidden for a question about nothing in particular.</summary>
    public Node? subject;
    public Image? subjectIcon;
    public Label? subjectName;
    public Label? subjectPrice;
    /// <summary>The confirm action of the request shown.</summary>
    public Action? _reslove;
    /// <summary>The cancel action of the request shown.</summary>
    public Action? _reject;

    /// <summary>Requests not yet answered.</summary>
    public int initTimes => _open.Count;

    private sealed class Request(string msg, Action? ok, Action? cancel, DialogSubject? subject)
    {
        public readonly string Msg = msg;
        public readonly DialogSubject? Subject = subject;
        public readonly Action? Ok = ok;
        public readonly Action? Cancel = cancel;
        public string OkText = DefaultOkText;
        public string CancelText = DefaultCancelText;
    }

    // Oldest first; the last one is on screen.
    private readonly List<Request> _open = new();

    // Once the last request is answered the dialog is on its way out; late taps must not answer again.
    private bool _leaving;

    private Request? Current => _open.Count > 0 ? _open[^1] : null;

    protected override void Created()
    {
        btnOk?.onClick.AddListener(btnOkClick);
        btnCancel?.onClick.AddListener(btnCancelClick);
    }

    protected override void Shown()
    {
        if (layer != null) Game.LayerAction(layer, "zoomIn");
        if (Node.Engine?.Input is { } input && _keys == null) { _keys = OnKey; input.KeyPressed += _keys; }
    }

    protected override void Hidden()
    {
        if (_keys != null && Node.Engine?.Input is { } input) input.KeyPressed -= _keys;
        _keys = null;
    }

    private Action<string>? _keys;
    // The frame the keyboard answered in: the same press reaching the dialog another way (the play
    // screen's back key) must not answer the request under it too.
    private long _keyFrame = long.MinValue, _answerFrame = long.MinValue;

    private long Frame => Node.Engine?.Clock.FrameCount ?? -1;

    /// <summary>The keyboard answers as the buttons do: Enter confirms, Escape cancels (not while a text box has the keys).</summary>
    private void OnKey(string key)
    {
        if (Node.Engine?.Input.Focus != null || !Node.ActiveInHierarchy || _answerFrame == Frame) return;
        if (key is not ("Enter" or "Escape")) return;
        Answer(ok: key == "Enter");
        _keyFrame = Frame;
    }

    public void init(string msg, Action? reslove, Action? reject) => init(msg, reslove, reject, null);

    public void init(string msg, Action? reslove, Action? reject, DialogSubject? about)
    {
        _leaving = false;
        _open.Add(new Request(msg ?? "", reslove, reject, about));
        ShowCurrent();
    }

    public void setButtonText(string okText, string cancelText = "")
    {
        var r = Current;
        if (r == null) return;
        r.OkText = okText ?? "";
        if (!string.IsNullOrEmpty(cancelText)) r.CancelText = cancelText;
        ShowCurrent();
    }

    public void btnOkClick() => Answer(ok: true);

    public void btnCancelClick() => Answer(ok: false);

    private void Answer(bool ok)
    {
        if (_leaving || Current is not { } answered || _keyFrame == Frame) return;
        _answerFrame = Frame;
        AudioManager.Instance.PlayEffect("click");
        var action = ok ? _reslove : _reject;
        // The answered request goes even when its action fails; an action may ask a new question,
        // which then comes before the earlier ones.
        try { action?.Invoke(); }
        finally { Close(answered); }
    }

    /// <summary>Closes the request shown without running either action.</summary>
    public void Leave() => Close(Current);

    private void Close(Request? answered)
    {
        if (answered != null) _open.Remove(answered);
        if (layer == null) { if (_open.Count == 0) Node.Destroy(); else ShowCurrent(); return; }
        layer.DOKill();
        if (_open.Count > 0)
        {
            ShowCurrent();
            Game.LayerAction(layer, "zoomIn");
            return;
        }
        _leaving = true;
        Game.LayerAction(layer, "zoomOut", () =>
        {
            // A request that came in while zooming out keeps the dialog.
            if (_open.Count > 0) { _leaving = false; Game.LayerAction(layer, "zoomIn"); }
            else Node.Destroy();
        });
    }

    private void ShowCurrent()
    {
        var r = Current;
        _reslove = r?.Ok;
        _reject = r?.Cancel;
        if (r == null) return;
        if (msgText != null) msgText.Text = r.Msg;
        ShowSubject(r.Subject);
        if (btnOkText != null) btnOkText.Text = r.OkText;
        if (btnCancelText != null) btnCancelText.Text = r.CancelText;
    }

    // The question moves up to make room for its subject and comes back down without one.
    public const float MessageY = 70f, MessageWithSubjectY = 185f;

    private void ShowSubject(DialogSubject? s)
    {
        subject?.SetActive(s != null);
        if (msgText != null)
            msgText.Node.Position = new System.Numerics.Vector2(msgText.Node.Position.X, s == null ? MessageY : MessageWithSubjectY);
        if (s == null) return;
        if (subjectIcon != null)
        {
            var sprite = Res.LoadSprite(s.Picture);
            subjectIcon.Sprite = sprite;
            subjectIcon.Node.SetActive(sprite != null);
        }
        if (subjectName != null) subjectName.Text = s.Name;
        if (subjectPrice != null) subjectPrice.Text = s.Price;
    }
}
