/*
 * Builds the world that player tests act on: a fresh memory store, a seeded random source, the
 * design tables and an initialised player state. Apart from the store field, all of it lives in
 * statics such as GameData.Instance, DDB.data and GameClock.Current, so a second fixture takes
 * over the state of the first. Tests change the state through Data, then call Restart to see what
 * was really saved.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Data;

/// <summary>A started player state over a small design document and an empty store.</summary>
internal sealed class PlayerFixture
{
    /// <summary>
    /// Rows refer to each other by id, and some are odd on purpose: goods 101 names item 99, which
    /// has no row, condition 8 has type 99, reward 3 has empty gold, and item 50 mixes text and
    /// number values. Reward 1 is the 50 gold that the star tests count on.
    /// </summary>
    public const string Doc = """
    {
      "setting": [
        {"id": "1", "key": "version", "val": "1"},
        {"id": "2", "key": "power_limit", "val": "20"},
        {"id": "3", "key": "relief_time", "val": "5,10"}
      ],
      "item": [
        {"id": "1", "cate": "1", "func": "0", "name": "金币"},
        {"id": "2", "cate": "1", "func": "0", "name": "体力"},
        {"id": "5", "cate": "4", "func": "0", "name": "苹果", "cost": "10"},
        {"id": "9", "cate": "4", "func": "0", "name": "西瓜"},
        {"id": "20", "cate": "7", "subcate": "71", "func": "0", "name": "草帽"},
        {"id": "21", "cate": "7", "subcate": "71", "func": "0", "name": "礼帽"},
        {"id": "30", "cate": "8", "func": "4", "val": "2", "name": "相册扩容"},
        {"id": "40", "cate": "5", "func": "6", "val": "undo", "name": "撤销卡"},
        {"id": "50", "cate": "9", "func": "5", "val": {"1": "100", "5": 2, "40": "3"}, "name": "礼包"}
      ],
      "goods": [
        {"id": "100", "item_id": "5", "type": "1", "shop_price": "10", "name": "货架苹果"},
        {"id": "101", "item_id": "99", "type": "1", "name": "缺货"},
        {"id": "102", "item_id": "20", "type": "2"}
      ],
      "region": [
        {"id": "1", "region_id": "1", "location_name": "海滩", "time": "30"},
        {"id": "2", "region_id": "1", "location_name": "山谷", "time": "45"},
        {"id": "3", "region_id": "2", "location_name": "城市", "time": "60"}
      ],
      "role": [
        {"id": "1", "loc_id": "1"}, {"id": "2", "loc_id": "1"}, {"id": "3", "loc_id": "1"},
        {"id": "4", "loc_id": "2"}
      ],
      "partner": [{"id": "1", "loc_ids": "1,2", "loc_cond": "1", "skin": "01"}],
      "condition": [
        {"id": "1", "type": "1", "target_id": "5", "target_num": "2"},
        {"id": "2", "type": "2"},
        {"id": "3", "type": "3", "target_num": "1"},
        {"id": "4", "type": "4", "target_id": "1", "target_num": "2"},
        {"id": "5", "type": "5", "target_id": "1"},
        {"id": "6", "type": "6", "target_id": "1", "target_num": "1"},
        {"id": "7", "type": "7", "target_id": "photo", "target_num": "2"},
        {"id": "8", "type": "99"}
      ],
      "reward": [
        {"id": "1", "gold_reward": "50"},
        {"id": "2", "gold_reward": "0"},
        {"id": "3", "gold_reward": ""}
      ],
      "guide": [
        {"id": "1", "lv": "1", "content": "点击水豚"},
        {"id": "2", "lv": "1", "content": "第二条"}
      ]
    }
    """;

    public readonly MemoryPreferences Store;
    public GameData Data => GameData.Instance;

    /// <summary>
    /// Store and tables must be in place before Restart, because Init runs there.
    /// </summary>
    public PlayerFixture(string doc = Doc)
    {
        Store = TestEnv.FreshStore();
        Funcs.Rng = new Random(7);
        // Clearing first keeps tables of an earlier test's document from mixing with this one.
        DDB.data.Clear();
        DDB.setData(doc);
        Restart();
    }

    /// <summary>A new run of the program over the same store.</summary>
    public void Restart()
    {
        // Both resets drop what is held in memory, so values seen after Init come from the current
        // Prefs.Store, which a test may have swapped for another.
        GameTools.Reset();
        GameData.Instance.Reset();
        GameData.Instance.Init();
    }

    public void Advance(long seconds) => GameClock.Current.AdvanceWall(seconds);
}
