using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Ads.Platform;

/// <summary>
/// The platform's own small log-in panel: "使用本机账号登录？" with confirm and cancel. Each answer
/// settles the request it was opened for and removes the panel.
/// </summary>
public class LoginPanel : Screen
{
    public const string Address = "Assets/Prefab/Platform/LoginPanel.prefab";
    public const string ObjectName = "LoginPanel";
    public const string Question = "使用本机账号登录？";

    public Node? layer;
    public Button? btnConfirm;
    public Button? btnCancel;

    private readonly List<TaskCompletionSource<LocalAccount>> _waiting = new();
    private bool _leaving;

    protected override void Created()
    {
        btnConfirm?.onClick.AddListener(Confirm);
        btnCancel?.onClick.AddListener(Cancel);
    }

    protected override void Shown()
    {
        if (layer != null) Game.LayerAction(layer, "zoomIn");
    }

    internal void Ask(TaskCompletionSource<LocalAccount> request)
    {
        _waiting.Add(request);
        Node.SetActive(true);
        Node.SetAsLastSibling();
    }

    public void Confirm()
    {
        if (_leaving) return;
        AudioManager.Instance.PlayEffect("click");
        LocalAccount account;
        try { account = PlatformLogin.CreateAccount(); }
        catch (Exception ex)
        {
            Settle(t => t.TrySetException(ex));
            return;
        }
        Settle(t => t.TrySetResult(account));
    }

    public void Cancel()
    {
        if (_leaving) return;
        AudioManager.Instance.PlayEffect("click");
        Settle(t => t.TrySetException(new LoginCanceledException()));
    }

    private void Settle(Action<TaskCompletionSource<LocalAccount>> answer)
    {
        _leaving = true;
        var requests = _waiting.ToArray();
        _waiting.Clear();
        // Off the screen before the answer runs: what the answer opens must not sit under the panel.
        Node.Destroy();
        foreach (var r in requests) NextFrame.Settle(() => answer(r));
    }
}
