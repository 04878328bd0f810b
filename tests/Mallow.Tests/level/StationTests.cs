/*
 * Checks CapybaraStation by itself, without a board: a row of seats holding colour numbers,
 * limited by a capacity, and an extra row that can take seats out of the way. Seats stay packed,
 * so a seat's index shifts when an earlier one leaves. Tests fill the row through Seated and then
 * compare both rows in order.
 */
namespace Kiln.Ferro.Mallow.Tests.Level;

public class StationTests
{
    /// <summary>
    /// The result of into is ignored, so colours beyond the capacity would be dropped silently.
    /// </summary>
    private static CapybaraStation Seated(int capacity, params int[] colours)
    {
        var s = new CapybaraStation(capacity);
        foreach (var c in colours) s.into(c);
        return s;
    }

    /// <summary>
    /// Three seats of a colour are needed, adjacent or not, and 0 means none. When 2 and 1 both
    /// have three, 2 wins: it reaches its third seat at index 4, before 1 does at index 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 1, 3, 1 }, 1)]
    [InlineData(new[] { 2, 1, 2, 1, 2, 1 }, 2)]
    [InlineData(new[] { 1, 2, 1 }, 0)]
    [InlineData(new int[0], 0)]
    public void SameColour(int[] seats, int expected) => Assert.Equal(expected, Seated(7, seats).getSameColor());

    [Fact]
    public void IntoFillsSeatsInOrderAndRefusesWhenFull()
    {
        var s = Seated(6, 1, 2, 3, 4, 5);
        Assert.Equal(5, s.into(6));
        Assert.True(s.isFull);
        Assert.Equal(-1, s.into(7));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, s.seatColor);
        Assert.Equal(7, s.setCapacity(7));
        Assert.Equal(6, s.into(7));
    }

    [Fact]
    public void LoweringCapacityVacatesNothing()
    {
        var s = Seated(6, 1, 2, 3);
        s.setCapacity(2);
        Assert.Equal(3, s.count);
        Assert.True(s.isFull);
    }

    /// <summary>
    /// leave takes out only the first match, so 2, 1, 3, 1 becomes 2, 3, 1.
    /// </summary>
    [Fact]
    public void LeaveAndClearCloseUpTheSeats()
    {
        var s = Seated(6, 2, 1, 3, 1);
        Assert.Equal(1, s.leave(1));
        Assert.Equal(new[] { 2, 3, 1 }, s.seatColor);
        Assert.Equal(-1, s.leave(9));
        s.clearColor(3);
        Assert.Equal(new[] { 2, 1 }, s.seatColor);
    }

    /// <summary>
    /// A filled extra row blocks a second move even with seats still taken, and isEmpty counts that
    /// row too.
    /// </summary>
    [Fact]
    public void ExtraRowTakesTheFirstThreeSeatsOnce()
    {
        var s = Seated(6, 4, 5, 6, 7, 8);
        Assert.True(s.canExtra());
        Assert.Equal(new[] { 4, 5, 6 }, s.moveToExtra());
        Assert.Equal(new[] { 7, 8 }, s.seatColor);
        Assert.Equal(new[] { 4, 5, 6 }, s.extra);
        Assert.Empty(s.moveToExtra());
        Assert.False(s.canExtra());
        Assert.False(s.isEmpty());
    }

    /// <summary>
    /// With fewer than three seated, all of them move. With none, nothing moves and the station
    /// still counts as empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 4 }, new[] { 3, 4 })]
    [InlineData(new int[0], new int[0])]
    public void ExtraRowWithFewSeats(int[] seats, int[] moved)
    {
        var s = Seated(6, seats);
        Assert.Equal(moved, s.moveToExtra());
        Assert.Empty(s.seatColor);
        Assert.Equal(moved.Length == 0, s.isEmpty());
        Assert.False(s.canExtra());
    }

    [Fact]
    public void ExtraToSeatMovesOneEntryAndOnlyWhenSeated()
    {
        var s = Seated(6, 2, 2, 5);
        s.moveToExtra();
        Assert.Equal(-1, s.extraToSeat(9));
        Assert.Equal(0, s.extraToSeat(2));
        Assert.Equal(new[] { 2, 5 }, s.extra);

        // Six new arrivals fill every seat, so the return is refused and the extra row must stay
        // intact; removing the entry before checking for room would lose it.
        var full = Seated(6, 1, 2, 3);
        full.moveToExtra();
        for (var i = 0; i < 6; i++) full.into(7);
        Assert.Equal(-1, full.extraToSeat(1));
        Assert.Equal(new[] { 1, 2, 3 }, full.extra);

        full.clean();
        Assert.True(full.isEmpty());
        Assert.Equal(6, full.getCapacity());
    }
}
