using System.Globalization;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// The best stars of each won level and the map's chests, in their own record (<see cref="starData"/>):
/// a save from before it was kept reads as no stars and no chest opened.
/// </summary>
public partial class GameData
{
    /// <summary>A chest stands after every this many levels.</summary>
    public const int ChestEvery = 5;
    /// <summary>The gold a chest gives, once.</summary>
    public const int ChestGold = 30;

    private static string StarKey(int lv) => "lv" + lv.ToString(CultureInfo.InvariantCulture);
    private static string ChestKey(int lv) => "chest" + lv.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best stars won on level <paramref name="lv"/>: 0 when none is stored (never won, or won before stars were kept).</summary>
    public int GetBestStars(int lv) => Math.Clamp(starData.Get(StarKey(lv), 0), 0, 3);

    /// <summary>
    /// Whether level <paramref name="lv"/> has been won before: it has stars, or the player is past
    /// it (a save from before stars were kept). Winning it again pays no gold.
    /// </summary>
    public bool HasWon(int lv) => GetBestStars(lv) > 0 || lv < GetStageLv();

    /// <summary>Whether the chest after level <paramref name="lv"/> has been opened.</summary>
    public bool IsChestOpened(int lv) => starData.Get(ChestKey(lv), 0) > 0;

    /// <summary>Whether the chest after level <paramref name="lv"/> may open: every level up to it has three stars.</summary>
    public bool ChestReady(int lv)
    {
        if (lv < ChestEvery || lv % ChestEvery != 0) return false;
        for (int i = 1; i <= lv; i++)
            if (GetBestStars(i) < 3) return false;
        return true;
    }

    /// <summary>Keeps <paramref name="stars"/> for level <paramref name="lv"/> when they beat the stored best; answers the best before.</summary>
    private int KeepBestStars(int lv, int stars)
    {
        int before = GetBestStars(lv);
        if (stars > before) starData.Set(StarKey(lv), Math.Clamp(stars, 1, 3));
        return before;
    }

    /// <summary>Opens every chest that is ready and still closed, paying its gold; answers the levels of those opened.</summary>
    private List<int> OpenReadyChests(int upTo)
    {
        var opened = new List<int>();
        for (int c = ChestEvery; c <= upTo; c += ChestEvery)
        {
            if (IsChestOpened(c) || !ChestReady(c)) continue;
            starData.Set(ChestKey(c), 1);
            GainItem(Coin.Gold, ChestGold);
            opened.Add(c);
        }
        return opened;
    }
}
