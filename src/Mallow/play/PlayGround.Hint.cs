using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>Why a hint was not shown.</summary>
public enum HintRefusal { None, Busy, Over, Panel, NoTap }

public partial class PlayGround
{
    public const string NoHintMessage = "没有可以离开的水豚了";
    /// <summary>Free hints each level; later ones are paid with a rewarded ad.</summary>
    public const int FreeHints = 1;

    /// <summary>"提示" in the header: shows the careful player's next tap.</summary>
    public Node? btnHint;
    /// <summary>The pointing hand over the capybara the hint names; hidden when no hint shows.</summary>
    public Node? hintHand;

    private int _hintsFree = FreeHints;
    /// <summary>The cell the shown hint names, or null.</summary>
    public string? HintedCell { get; private set; }
    private Node? _hintedPiece;
    // The hand shows a hint the player asked for, not the first level's first tap.
    private bool _hintGiven;

    /// <summary>Whether a hint can be shown now: nothing playing, the level running, no panel over the board.</summary>
    public HintRefusal HintAllowed()
    {
        if (_ended != null || stage.isDone()) return HintRefusal.Over;
        if (player.Busy || TapsUnderWay || _loading is { IsDone: false }) return HintRefusal.Busy;
        if (BackKey.TopPanel(CanvasRoot()) != null || _opening.Count > 0) return HintRefusal.Panel;
        return HintRefusal.None;
    }

    /// <summary>
    /// The hint button: the careful player's next tap is pointed at until the player taps. The
    /// level's free hint first, then a rewarded ad. Refused (nothing paid) while a tap plays, after
    /// the level is over, or under a panel.
    /// </summary>
    public void ShowHint()
    {
        var refusal = HintAllowed();
        if (refusal != HintRefusal.None)
        {
            Log.Trace(" no hint now: " + refusal);
            return;
        }
        // The hint already showing is not paid for twice (the first level's hand is no hint).
        if (HintedCell != null && _hintGiven) return;
        if (CarefulPlayer.NextTap(stage, stage.lv) == null)
        {
            Game.ShowMsg(NoHintMessage);
            return;
        }
        if (_hintsFree > 0)
        {
            _hintsFree--;
            PointAtHint();
            RefreshHintBadge();
            return;
        }
        RewardedAds.Show(RewardedAds.ToolsPlacement, granted =>
        {
            RewardedAds.Load(RewardedAds.ToolsPlacement);
            // The board may have moved on while the ad played.
            if (!granted || Node == null || Node.IsGone || HintAllowed() != HintRefusal.None) return;
            PointAtHint();
        });
    }

    /// <summary>The level on which the first tap is shown: a new player's first board.</summary>
    public const int FirstTapLevel = 1;

    /// <summary>
    /// On the first level, before any tap, the hand points at the first capybara that can leave; the
    /// first tap takes it away, as it does a hint. Costs nothing.
    /// </summary>
    private void ShowFirstTap()
    {
        if (stage.lv != FirstTapLevel || stage.currMap == null) return;
        var first = LookAheadPlayer.Tappable(new HeadlessPlay(stage)).Select(c => c.id).FirstOrDefault();
        if (first != null) Point(first);
    }

    /// <summary>Points the hand at the careful player's next tap and pulses that capybara; answers the cell, or null.</summary>
    public string? PointAtHint()
    {
        var cell = CarefulPlayer.NextTap(stage, stage.lv);
        if (cell == null) { HideHint(); return null; }
        PlaySfx("gametools");
        Point(cell);
        _hintGiven = true;
        return cell;
    }

    private void Point(string cell)
    {
        HideHint();
        var piece = getPieceGo(cell);
        HintedCell = cell;
        if (piece == null || hintHand == null) return;
        _hintedPiece = piece;
        var seq = Tween.Sequence();
        seq.Append(piece.DOScale(1.15f, 0.3f));
        seq.Append(piece.DOScale(1f, 0.3f));
        seq.SetLoops(-1);
        seq.SetTarget(piece);
        hintHand.SetActive(true);
        hintHand.WorldPosition = piece.WorldPosition;
        var finger = hintHand.GetChild("hand");
        if (finger != null)
        {
            finger.DOKill();
            finger.Position = new Vector2(40f, 110f);
            var bob = Tween.Sequence();
            bob.Append(finger.DOLocalMove(new Vector2(40f, 80f), 0.35f));
            bob.Append(finger.DOLocalMove(new Vector2(40f, 110f), 0.35f));
            bob.SetLoops(-1);
            bob.SetTarget(finger);
        }
    }

    /// <summary>Takes the hint away (the player tapped, or a new board was built).</summary>
    public void HideHint()
    {
        HintedCell = null;
        _hintGiven = false;
        if (_hintedPiece != null && !_hintedPiece.IsGone)
        {
            _hintedPiece.DOKill();
            _hintedPiece.Scale = Vector2.One;
        }
        _hintedPiece = null;
        if (hintHand == null) return;
        hintHand.GetChild("hand")?.DOKill();
        hintHand.SetActive(false);
    }

    /// <summary>A new level: its free hint, and no hint showing.</summary>
    private void ResetHint()
    {
        _hintsFree = FreeHints;
        HideHint();
        RefreshHintBadge();
    }

    /// <summary>The hint button's badge: free while the level's free hint is left, else the ad's.</summary>
    private void RefreshHintBadge()
    {
        if (btnHint == null) return;
        btnHint.GetChild("tag_free")?.SetActive(_hintsFree > 0);
        btnHint.GetChild("tag_ad")?.SetActive(_hintsFree <= 0);
    }
}
