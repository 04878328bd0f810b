/*
 * Keeps the photo album as one JSON array of texts, with its capacity in the same record, and
 * remembers which guides and tips were closed. Saving and deleting a photo read the whole array,
 * change it and write it back. GainItem raises the capacity through AddAlbumCapacity.
 */
namespace Kiln.Ferro.Mallow;

public partial class GameData
{
    public const int DefaultAlbumCapacity = 6;

    public List<string> ListPhoto()
    {
        var v = photoData.Get("photoData", "[]");
        return CompactJson.ParseTextArray(v.Length == 0 ? "[]" : v);
    }

    /// <summary>Appends to the album; the caller checks <see cref="IsAlbumFull"/>.</summary>
    public void SavePhoto(string photo)
    {
        if (photo.Length == 0)
        {
            Log.Warn(" savePhoto: can't save photo data is empty");
            return;
        }
        var album = ListPhoto();
        album.Add(photo);
        photoData.Set("photoData", CompactJson.Array(album));
    }

    public void DelPhoto(string photo)
    {
        var album = ListPhoto();
        // Removes the first equal photo, so a duplicate stays; without a match nothing is written.
        if (!album.Remove(photo)) return;
        photoData.Set("photoData", CompactJson.Array(album));
    }

    public int GetAlbumCapacity() => photoData.Get("capacity", DefaultAlbumCapacity);

    public int AddAlbumCapacity(int n)
    {
        // With no stored capacity the default counts: 6 plus a gain of 3 stores 9.
        int c = GetAlbumCapacity() + n;
        photoData.Set("capacity", c);
        return c;
    }

    public bool IsAlbumFull() => ListPhoto().Count >= GetAlbumCapacity();

    // ---- guides and tips

    public Dictionary<string, string>? GetStageGuide(int lv) =>
        DDB.data["guide"].getRowsByField("lv", lv.ToString(System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();

    /// <summary>
    /// A level without a guide row needs none, whatever is stored.
    /// </summary>
    public bool NeedStageGuide(int lv) =>
        GetStageGuide(lv) != null && guideData.Get(Key(lv), "0") != "1";

    public void CloseStageGuide(int lv) => guideData.Set(Key(lv), "1");

    private static string Key(int lv) => lv.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool NeedMainTips()
    {
        var v = playerData.Get("mainTips", "0");
        Log.Trace("--- NeedMainTips:" + v);
        // Any value but "0" counts as closed, while a stage guide needs exactly "1".
        return v == "0";
    }

    public void CloseMainTips()
    {
        playerData.Set("mainTips", "1");
        Log.Trace("--- CloseMainTips:" + playerData.Get("mainTips", "0"));
    }
}
