using System.Globalization;

namespace Kiln.Ferro.Mallow;

public partial class GameData
{
    public int GetStageLv() => playerData.Get("stageLv", 1);

    public void SetStageLv(int lv) => playerData.Set("stageLv", lv);

    /// <summary>{gold: n} when the level has a positive "gold_reward", else empty.</summary>
    public Dictionary<int, int> GetStageReward(int lv)
    {
        var reward = new Dictionary<int, int>();
        if (Design.GoldRewards.TryGetValue(lv.ToString(CultureInfo.InvariantCulture), out var gold) && gold > 0)
            reward[int.Parse(Coin.Gold, CultureInfo.InvariantCulture)] = gold;
        return reward;
    }

    public void GainStageReward(int lv, bool doubleReward = false)
    {
        foreach (var (id, count) in GetStageReward(lv))
            GainItem(id.ToString(CultureInfo.InvariantCulture), doubleReward ? count * 2 : count);
    }

    /// <summary>Counts a win; every third or fourth win (drawn anew each time) shows an advert.</summary>
    public bool RandWinAD()
    {
        int w = playerData.Get("winTimes", 0) + 1;
        playerData.Set("winTimes", w);
        int threshold = Funcs.Rng.Next(3, 5);
        if (w < threshold) return false;
        playerData.Set("winTimes", 0);
        return true;
    }

    public int GetWatchADTimes() => playerData.Get("watchAdTimes", 0);

    public void AddWatchADTimes() => playerData.Set("watchAdTimes", GetWatchADTimes() + 1);

    /// <summary>
    /// Whether every listed condition holds. A condition id the design lacks does not hold, so a
    /// partner guarded by a mistyped condition stays hidden rather than appearing unguarded.
    /// </summary>
    public bool CheckCondition(string condIds)
    {
        Log.Trace(" cond ids:" + condIds);
        if (condIds.Length == 0) return true;
        foreach (var id in condIds.Split(','))
        {
            if (!Design.Conditions.TryGetValue(id, out var row))
            {
                Log.Warn(" CheckCondition: no condition row " + id);
                return false;
            }
            if (!Holds(row)) return false;
        }
        return true;
    }

    private bool Holds(ConditionRow c) => c.Type switch
    {
        ConditionType.OwnItem => HasItem(c.TargetId, c.TargetNum),
        ConditionType.FinishedTask => true,
        ConditionType.WatchedAD => GetWatchADTimes() >= c.TargetNum,
        ConditionType.ArrivedLocation => IsArrivedLocation(c.TargetId, c.TargetNum),
        ConditionType.UnlockedPartner => IsUnlockedPartner(c.TargetId),
        ConditionType.MetPartner => IsMetPartner(c.TargetId, c.TargetNum),
        ConditionType.UsedAction => GetUsedAction(c.TargetId) >= c.TargetNum,
        _ => true,
    };
}
