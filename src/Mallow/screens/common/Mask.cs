using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// The dim behind a pop-up. It fades in each time it is shown, raises <see cref="OnClick"/> when tapped
/// (screens close on it) and can show a short tip text.
/// </summary>
public class Mask : Component, IPointerClickHandler
{
    public const float ShownAlpha = 0.8f;
    public const float FadeInTime = 0.5f;
    public const float FadeOutTime = 0.3f;
    public const float TipInTime = 0.5f;
    public const float TipOutTime = 5f;

    public Label? tip;
    public event Action? OnClick;

    private Tween? _fade, _tipTween;
    private readonly object _tipId = new();

    private Image? Img => Node.GetComponent<Image>();

    /// <summary>Opacity of the dim image (its colour's alpha), 0..1.</summary>
    public float Alpha
    {
        get => (Img?.Color.A ?? 0) / 255f;
        set { var i = Img; if (i != null) i.Color = i.Color with { A = (byte)Math.Clamp(MathF.Round(value * 255f), 0, 255) }; }
    }

    public float TipAlpha
    {
        get => (tip?.Color.A ?? 0) / 255f;
        set { if (tip != null) tip.Color = tip.Color with { A = (byte)Math.Clamp(MathF.Round(value * 255f), 0, 255) }; }
    }

    public override void OnEnable()
    {
        Alpha = 0f;
        FadeIn();
    }

    public override void OnDisable()
    {
        _fade?.Kill();
        _tipTween?.Kill();
    }

    public void FadeIn() => FadeTo(ShownAlpha, FadeInTime);

    public void FadeOut() => FadeTo(0f, FadeOutTime);

    private void FadeTo(float alpha, float time)
    {
        _fade?.Kill();
        _fade = Tween.To(() => Alpha, v => Alpha = v, alpha, time).SetEase(Ease.Linear).SetTarget(Node);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Dragging) return;
        e.Used = true;
        OnClick?.Invoke();
    }

    /// <summary>Shows the tip iff <paramref name="t"/>: it rises to full over 0.5 s and, with auto-hide, then fades out over 5 s.</summary>
    public void ShowTip(bool t, bool autoHide = false)
    {
        if (tip == null) return;
        _tipTween?.Kill();
        tip.Node.SetActive(t);
        if (!t) return;
        TipAlpha = 0f;
        var seq = Tween.Sequence().SetTarget(tip.Node);
        seq.Append(Tween.To(() => TipAlpha, v => TipAlpha = v, 1f, TipInTime).SetEase(Ease.Linear));
        if (autoHide) seq.Append(Tween.To(() => TipAlpha, v => TipAlpha = v, 0f, TipOutTime).SetEase(Ease.Linear));
        _tipTween = seq;
    }

    /// <summary>An empty message hides the tip; any other shows it with that text.</summary>
    public void ShowTip(string msg, bool autoHide = false)
    {
        if (string.IsNullOrEmpty(msg)) { ShowTip(false); return; }
        if (tip != null) tip.Text = msg;
        ShowTip(true, autoHide);
    }

    /// <summary>Behind everything else of its parent, so the pop-up it dims for stays in front.</summary>
    public void ToBG() => Node.SetAsFirstSibling();
}
