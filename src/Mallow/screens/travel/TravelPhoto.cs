using System.Numerics;
using System.Text.Json;

namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

/// <summary>
/// One photo on screen. A fresh trip photo (<see cref="Create"/>, the opener plays the shutter) arrives
/// with a flash and the print sliding in, and may be kept in the album or discarded; a kept one (<see cref="Show"/>) may
/// be deleted. Either may be saved as a picture file.
/// </summary>
public class TravelPhoto : Screen
{
    public const string Address = "Assets/Prefab/TravelRelated/TravelPhoto.prefab";
    public const string AlbumAd = "album";
    public const string DiscardQuestion = "丢弃这张照片？";
    public const string AlbumFullQuestion = "相册已满，观看广告增加相册空间？";
    public const string SavedMessage = "保存成功";
    public const string DeleteQuestion = "删除这张照片吗？";
    /// <summary>Where the print sits in "bg" and how large it is drawn there.</summary>
    public static readonly Vector2 PhotoPlace = new(28f, 121f);
    public const float PhotoScale = 0.7f;
    public const float RevealTime = 0.7f;

    public Mask? mask;
    /// <summary>The panel, which plays the entrance and exit motions.</summary>
    public Node? layer;
    /// <summary>The panel's content: the print is its first child, the controls are in "bg/ui".</summary>
    public Node? bg;
    public Node? imgTitle;
    public Button? btnSave;
    public Button? btnDel;
    public Button? btnShare;
    public Button? btnLeave;
    public Label? txtDate;
    public Node? ui;
    /// <summary>The white flash of the camera, over everything.</summary>
    public Image? flash;
    public string photoData = "";
    public bool needSave;
    /// <summary>The print once it has arrived.</summary>
    public Photo? photo { get; private set; }

    private bool _leaving;

    protected override void Shown()
    {
        if (layer != null) Game.LayerAction(layer, "in");
    }

    /// <summary>Shows a fresh trip photo from its travel record.</summary>
    public void Create(List<string> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        needSave = true;
        Open(list, reveal: true);
    }

    /// <summary>Shows a kept photo (its record text) for viewing or deleting.</summary>
    public void Show(string data)
    {
        imgTitle?.SetActive(false);
        btnSave?.Node.SetActive(false);
        btnDel?.Node.SetActive(true);
        if (string.IsNullOrEmpty(data)) return;
        List<string> list;
        try { list = CompactJson.ParseTextArray(data); }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            Log.Error("photo: a kept photo cannot be read: " + ex.Message);
            return;
        }
        Open(list, reveal: false);
    }

    private void Open(List<string> list, bool reveal)
    {
        if (bg == null) return;
        Res.LoadPrefab(Photo.Address, bg, go =>
        {
            if (Node == null || Node.IsGone) return;
            var p = go.GetComponent<Photo>()!;
            if (txtDate != null) txtDate.Text = list.Count > 0 ? list[0] : "";
            p.ShowPhoto(list);
            photoData = p.GetPhotoData();
            go.Position = PhotoPlace;
            go.Scale = new Vector2(PhotoScale);
            go.SetAsFirstSibling();
            go.SetActive(true);
            photo = p;
            if (reveal) Reveal(go);
        });
    }

    // The camera flash fades while the print slides up into its place.
    private void Reveal(Node print)
    {
        if (flash != null)
        {
            flash.Node.SetActive(true);
            flash.Node.Opacity = 1f;
            flash.Node.DOFade(0f, RevealTime).SetEase(Ease.OutQuad).OnComplete(() => flash.Node.SetActive(false));
        }
        print.Position = PhotoPlace - new Vector2(0, 320f);
        print.Opacity = 0f;
        print.Rotation = -4f;
        print.DOMove(PhotoPlace, RevealTime).SetEase(Ease.OutBack);
        print.DOFade(1f, RevealTime * 0.6f);
        print.DORotate(0f, RevealTime).SetEase(Ease.OutQuad);
    }

    public void leave()
    {
        if (_leaving) return;
        if (needSave)
        {
            Game.ShowDialog(DiscardQuestion, () =>
            {
                if (_leaving || !needSave) return;
                GameData.Instance.DiscardTripPhoto();
                photoData = "";
                needSave = false;
                Close();
            });
            return;
        }
        Close();
    }

    public void LeaveClick()
    {
        AudioManager.Instance.PlayEffect("click");
        leave();
    }

    public void SaveClick()
    {
        AudioManager.Instance.PlayEffect("click");
        // Nothing to keep until the print has arrived (an empty record is never stored).
        if (_leaving || !needSave || photoData.Length == 0) return;
        var data = GameData.Instance;
        if (!data.IsAlbumFull())
        {
            Keep();
            return;
        }
        Game.ShowDialog(AlbumFullQuestion, () => AdMgr.Instance.ShowRewarded(AlbumAd, AlbumPhoto.SpaceAddedMessage, ok =>
        {
            if (!ok || _leaving || !needSave || Node == null || Node.IsGone) return;
            AdMgr.Instance.LoadRewarded(AlbumAd);
            Keep(addSpace: true);
            Game.ShowMsg(SavedMessage);
        }));
    }

    // The photo goes into the album and the trip's record goes, in one step.
    private void Keep(bool addSpace = false)
    {
        GameData.Instance.KeepTripPhoto(photoData, addSpace);
        needSave = false;
        Close();
    }

    public void DelClick()
    {
        AudioManager.Instance.PlayEffect("click");
        if (_leaving || photoData.Length == 0) return;
        Game.ShowDialog(DeleteQuestion, () =>
        {
            if (_leaving) return;
            GameData.Instance.DelPhoto(photoData);
            Node.SendMessageUpwards(GameEvents.UpdateAlbumList);
            Close();
        });
    }

    /// <summary>Saves the photo as a picture file in the data folder and says where (the desktop's way of sharing).</summary>
    public void ShareClick()
    {
        AudioManager.Instance.PlayEffect("click");
        if (_leaving || photo?.bg == null) return;
        PhotoShare.Share(photo.bg.Node);
    }

    private void Close()
    {
        if (_leaving) return;
        _leaving = true;
        mask?.FadeOut();
        if (layer == null) { Node.Destroy(); return; }
        Game.LayerAction(layer, "out", () => Node.Destroy());
    }
}
