/*
 * Runs three identical boards that differ only in their reward rows, and checks that the row's
 * mark decides whether the opening banner and the header mark appear. The reward table is set
 * through the static DDB, which outlives the fixture, so the test puts the usual document back in
 * a finally block.
 */
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Data;

namespace Kiln.Ferro.Mallow.Tests.Play;

/// <summary>A hard level is announced by a banner as it opens and marked in the header while it is played; others are not.</summary>
public class HardLevelMarkTests
{
    private static readonly string[] Levels = Enumerable.Range(1, 3)
        .Select(n => $"{n}|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|color:1;mode:1").ToArray();

    [Fact]
    public void A_marked_level_shows_its_banner_for_a_moment_and_its_mark_in_the_header()
    {
        using var f = new PlayFixture(Levels);
        try
        {
            // The rows are matched to levels by id. Level 1 has no mark field, which makes it the
            // ordinary level.
            DDB.setData("""
            {"reward": [{"id": "1", "gold_reward": "10"}, {"id": "2", "gold_reward": "40", "mark": "hard"},
                        {"id": "3", "gold_reward": "60", "mark": "super"}]}
            """);
            var header = f.Play.txtLv.Node.Parent!.Parent!;
            // The banner is a sibling of the header and the mark is its child. Both are looked up
            // anew on each call, so they follow whatever the latest load has built.
            Node? Banner() => header.Parent!.GetChild(HardLevelMark.BannerName);
            Node? Mark() => header.GetChild(HardLevelMark.HeaderMarkName);
            string Text(Node n) => (n.GetComponent<Label>() ?? n.GetChild("text")!.GetComponent<Label>())!.Text;

            foreach (var (lv, text) in new[] { (2, "困难关卡"), (3, "超难关卡") })
            {
                f.Play.loadLv(lv);
                f.Frames(3);
                Assert.True(Banner()!.ActiveInHierarchy, $"level {lv}: no banner");
                Assert.Equal(text, Text(Banner()!));
                Assert.True(Mark()!.ActiveInHierarchy);
                Assert.Equal(text, Text(Mark()!));
                // Waiting slightly longer than BannerSeconds tells the two apart: the banner has
                // gone, the header mark stays.
                f.Seconds(HardLevelMark.BannerSeconds + 0.2f);
                Assert.False(Banner()!.ActiveInHierarchy, $"level {lv}: the banner stayed");
                Assert.True(Mark()!.ActiveInHierarchy, $"level {lv}: the header lost its mark");
            }

            // An unmarked level after a marked one shows neither.
            f.Play.loadLv(3);
            f.Frames(3);
            // Level 3 has run for only three frames, and the loop above showed that its banner is
            // still up then. Loading level 1 must therefore take down a banner in mid-show, not
            // just avoid opening one.
            f.Play.loadLv(1);
            f.Frames(3);
            Assert.False(Banner()!.ActiveInHierarchy);
            Assert.False(Mark()!.ActiveInHierarchy);
        }
        finally
        {
            DDB.setData(PlayerFixture.Doc);
        }
    }
}
