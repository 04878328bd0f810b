using System.Text.Json;

namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

/// <summary>
/// One cell of the album: a kept photo with its date, an empty place, or the "add" cell that buys one
/// more place for a rewarded advertisement. Cells tell the album by upward messages.
/// </summary>
public class AlbumPhoto : Component
{
    public const string Add = "add";
    public const string AddKey = "TreasureAdd";
    public const string EmptyKey = "TreasureEmpty";
    public const string FaceAtlas = "Assets/Art/Treasure/TreasureBG.png";
    public const string AddQuestion = "观看广告增加相册空间？";
    public const string SpaceAddedMessage = "相册空间 +1";

    public Label? txtTime;
    /// <summary>The empty or add face.</summary>
    public Button? btnBg;
    /// <summary>The framed photo face.</summary>
    public Button? btnFrame;
    public Photo? photo;
    public string photoData = "";
    public string ac = "";

    // Every cell is a copy of the template, and copies start without listeners.
    public override void Awake()
    {
        btnBg?.onClick.RemoveListener(BgClick);
        btnBg?.onClick.AddListener(BgClick);
        btnFrame?.onClick.RemoveListener(FrameClick);
        btnFrame?.onClick.AddListener(FrameClick);
    }

    public void Init(string data)
    {
        data ??= "";
        if (data == Add || data.Length == 0)
        {
            ac = data;
            photoData = "";
            ShowFace(data == Add ? AddKey : EmptyKey);
            return;
        }
        List<string> list;
        try { list = CompactJson.ParseTextArray(data); }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            Log.Error("album: a kept photo cannot be read: " + ex.Message);
            ShowFace(EmptyKey);
            return;
        }
        photoData = data;
        btnBg?.Node.SetActive(false);
        btnFrame?.Node.SetActive(true);
        photo?.ShowPhoto(list);
        if (txtTime != null) txtTime.Text = photo?.GetDate() ?? "";
    }

    /// <summary>Ready for another page: no characters, no photo face, no date.</summary>
    public void ResetCell()
    {
        Node.Name = "_";
        photo?.Clear();
        btnFrame?.Node.SetActive(false);
        if (txtTime != null) txtTime.Text = "";
        photoData = "";
        ac = "";
    }

    private void ShowFace(string key)
    {
        btnFrame?.Node.SetActive(false);
        if (txtTime != null) txtTime.Text = "";
        if (btnBg == null) return;
        btnBg.Node.SetActive(true);
        var img = btnBg.Node.GetComponent<Image>();
        if (img == null) return;
        if (Game.GetAssetCache(key) is Sprite cached) { img.Sprite = cached; return; }
        var sprite = AssetStore.Current.LoadSprite(FaceAtlas + "[" + key + "]");
        Game.SetAssetCache(key, sprite);
        img.Sprite = sprite;
    }

    public void BgClick()
    {
        if (ac != Add) return;
        AudioManager.Instance.PlayEffect("click");
        Game.ShowDialog(AddQuestion, () => AdMgr.Instance.ShowRewarded(TravelPhoto.AlbumAd, SpaceAddedMessage, ok =>
        {
            if (!ok) return;
            GameData.Instance.AddAlbumCapacity(1);
            Game.ShowMsg(SpaceAddedMessage);
            if (Node != null && !Node.IsGone) Node.SendMessageUpwards(GameEvents.UpdateAlbumList);
            AdMgr.Instance.LoadRewarded(TravelPhoto.AlbumAd);
        }));
    }

    public void FrameClick()
    {
        AudioManager.Instance.PlayEffect("click");
        Node.SendMessageUpwards(GameEvents.ShowAlbumPhoto, photoData);
    }
}
