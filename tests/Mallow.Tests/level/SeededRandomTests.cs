
namespace Kiln.Ferro.Mallow.Tests.Level;

/// <summary>The checker's trial taps draw from a source seeded again in place: it must draw what a new seeded Random draws.</summary>
public class SeededRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    [InlineData(1_234_567_891)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Draws_what_a_new_seeded_random_draws_also_after_seeding_again(int seed)
    {
        var reused = new SeededRandom(12345);
        for (var i = 0; i < 70; i++) reused.Next(9);   // a used source, seeded again below
        // Seeded again with the seed it already had, after drawing from it, too: that seeding copies a kept state.
        foreach (var mine in new[] { new SeededRandom(seed), reused, reused })
        {
            mine.Reseed(seed);
            var theirs = new Random(seed);
            for (var i = 0; i < 300; i++)
            {
                // Past the 55-entry table more than once, with every kind of draw mixed in.
                switch (i % 5)
                {
                    case 0: Assert.Equal(theirs.Next(7), mine.Next(7)); break;
                    case 1: Assert.Equal(theirs.Next(), mine.Next()); break;
                    case 2: Assert.Equal(theirs.NextDouble(), mine.NextDouble()); break;
                    case 3: Assert.Equal(theirs.Next(-3, 40), mine.Next(-3, 40)); break;
                    default: Assert.Equal(theirs.Next(int.MinValue, int.MaxValue), mine.Next(int.MinValue, int.MaxValue)); break;
                }
            }
        }
    }

    [Fact]
    public void A_copy_taken_before_the_first_draw_and_a_seeding_never_drawn_from_draw_what_a_new_one_draws()
    {
        // Seeding is put off until the first draw: a copy of a source not drawn from yet, and a
        // seed replaced before any draw, must still draw exactly what the seeds ask for.
        var src = new SeededRandom(3);
        src.Next();
        src.Reseed(99);
        src.Reseed(42);
        var copy = new SeededRandom(5);
        copy.Next(4);
        copy.CopyFrom(src);
        var drawn = new SeededRandom(8);
        drawn.Reseed(42);
        drawn.Next();
        var afterDraw = new SeededRandom(1);
        afterDraw.CopyFrom(drawn);
        var theirs = new Random(42);
        var first = theirs.Next();
        Assert.Equal(first, src.Next());
        Assert.Equal(first, copy.Next());
        for (var i = 0; i < 120; i++)
        {
            var v = theirs.Next(1000);
            Assert.Equal(v, src.Next(1000));
            Assert.Equal(v, copy.Next(1000));
            Assert.Equal(v, afterDraw.Next(1000));
            Assert.Equal(v, drawn.Next(1000));
        }
    }
}
