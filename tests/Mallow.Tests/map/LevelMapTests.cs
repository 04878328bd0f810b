/*
 * Opens the level map over a player who starts at level 1 of 25, and checks what it draws and what
 * a tap does. Progress is written to the fixture's data before the map opens, and cells are then
 * found by node name, such as level_7 or chest_5. A tap reports its choice through
 * PlayRequest.Current.Replay: a number for a replay, null for the player's stored level.
 */
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Result;

namespace Kiln.Ferro.Mallow.Tests.Map;

/// <summary>The level map: what it shows of the player state, and what a tap on a cell does.</summary>
public sealed class LevelMapTests : IDisposable
{
    private readonly ResultFixture _f = new(levels: 25, lv: 1);

    public void Dispose() => _f.Dispose();

    private LevelMap Open()
    {
        LevelMap? map = null;
        Game.GetPrefab<LevelMap>(LevelMap.Address, m => { m.Node.SetActive(true); map = m; }, Game.GetAlwaysOnTopLevel());
        _f.Frames(40);
        return map ?? throw new InvalidOperationException("the map did not open");
    }

    /// <summary>
    /// The third argument of WinLevel is the level to go on to, so winning up to 6 leaves 7 as the
    /// current one.
    /// </summary>
    private void WinUpTo(int last, int stars = 3)
    {
        for (int lv = 1; lv <= last; lv++) _f.Data.WinLevel(lv, stars, lv + 1, 1, 1000);
    }

    /// <summary>
    /// Gives three characters from left to right. A star is '-' only if its sprite's name contains
    /// "Empty"; one without a sprite counts as '*'.
    /// </summary>
    private static string Stars(Node cell) => string.Concat(Enumerable.Range(0, 3)
        .Select(i => cell.Find("stars/star" + i)!.GetComponent<Image>()!.Sprite?.Name.Contains("Empty") == true ? '-' : '*'));

    [Fact]
    public void The_map_shows_reached_levels_with_their_best_stars_a_few_locked_ones_and_the_chests()
    {
        WinUpTo(6);
        _f.Data.WinLevel(2, 1, 3, 1, 1000);       // a worse replay keeps the best
        var map = Open();
        var path = map.path!;
        Assert.NotNull(path.FindDeep("level_7"));
        Assert.NotNull(path.FindDeep("level_" + (7 + LevelMap.LockedAhead)));
        Assert.Null(path.FindDeep("level_" + (8 + LevelMap.LockedAhead)));
        Assert.Equal("***", Stars(path.FindDeep("level_2")!));
        Assert.False(path.FindDeep("level_9")!.GetChild("stars")!.ActiveSelf);
        Assert.True(path.FindDeep("level_7")!.Scale.X > 1.1f);   // the current level stands out
        Assert.True(_f.Data.IsChestOpened(5));
        Assert.NotNull(path.FindDeep("chest_5"));
        Assert.NotNull(path.FindDeep("chest_10"));
        Assert.Null(path.FindDeep("chest_4"));

        // The view opens on the current level; the first, far below, is scrolled out of it.
        var view = map.scroll!.Node;
        // Measures the vertical distance from the middle of the scroll view, so being above or
        // below it makes no difference.
        float FromMiddle(string name) => MathF.Abs(path.FindDeep(name)!.WorldPosition.Y - view.WorldPosition.Y);
        Assert.True(FromMiddle("level_7") < LevelMapTemplate.RowHeight, FromMiddle("level_7").ToString());
        Assert.True(FromMiddle("level_1") > LevelMapTemplate.ViewSize.Y / 2);
    }

    /// <summary>
    /// Winning 8 levels and then returning to 1 separates the current level from the furthest one
    /// won. The locked cells are counted from level 8, while the enlarged cell is level 1.
    /// </summary>
    [Fact]
    public void After_going_round_the_library_the_levels_won_past_the_current_one_stay_on_the_map()
    {
        WinUpTo(8);
        _f.Data.SetStageLv(1);
        var path = Open().path!;
        Assert.NotNull(path.FindDeep("level_8"));
        Assert.NotNull(path.FindDeep("level_" + (8 + LevelMap.LockedAhead)));
        Assert.True(path.FindDeep("level_1")!.Scale.X > 1.1f);
    }

    /// <summary>
    /// After three wins the current level is 4. Level 6 lies beyond it, so the tap leaves power and
    /// Replay alone. Level 2 costs one power and becomes the level to play, yet the stored level
    /// stays 4, so a replay does not set the player back.
    /// </summary>
    [Fact]
    public void A_tap_on_a_level_not_reached_only_says_so_and_a_won_one_is_replayed_for_one_power()
    {
        WinUpTo(3);
        var map = Open();
        int power = _f.Power;
        map.TapLevel(6);
        Assert.Contains(LevelMap.NotReachedMessage, _f.Messages);
        Assert.Equal(power, _f.Power);
        Assert.Null(PlayRequest.Current.Replay);

        map.TapLevel(2);
        Assert.Equal(2, PlayRequest.Current.Replay);
        Assert.Equal(power - 1, _f.Power);
        Assert.Equal(4, _f.Data.GetStageLv());
        Assert.Equal(2, PlayRequest.LevelToPlay(_f.Data));
    }

    [Fact]
    public void The_current_level_plays_the_stored_level_and_the_close_button_leaves()
    {
        WinUpTo(2);
        // A replay left over from before must be cleared by tapping the current level, or level 1
        // would be played instead of 3.
        PlayRequest.Current.Replay = 1;
        var map = Open();
        map.TapLevel(3);
        Assert.Null(PlayRequest.Current.Replay);

        var other = Open();
        // The tap goes through the engine's input at the button's place on screen, so the button
        // must really be reachable there, and the frames after it let the map close.
        _f.Engine.Input.InjectTap(_f.Engine.ScreenCenterOf(other.btnClose!.Node));
        _f.Frames(40);
        Assert.True(other.Node.IsGone);
    }
}
