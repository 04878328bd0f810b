namespace Kiln.Ferro.Mallow.Level.Check;

/// <summary>
/// A player who plays like a person on a first try: looks one tap ahead at most. Keys and locks are
/// taken when they can be (they cost no seat). A capybara that completes a triple is tapped at once;
/// otherwise one that pairs with a seated colour, otherwise one of the colour most often seen among
/// the tappable ones. A tap that would fill the last seat without completing a triple is avoided
/// while any other tap is left. Now and then (<see cref="SlipRate"/>) the player slips and taps any
/// tappable capybara that does not lose at once.
/// </summary>
public sealed class HumanPlayer
{
    /// <summary>Share of choices made at random among the taps that do not lose at once.</summary>
    public double SlipRate = 0.2;
    private readonly Random _random;

    public HumanPlayer(int seed) => _random = new Random(seed);

    /// <summary>The cell to tap next, or null when no tap does anything.</summary>
    public string? Choose(HeadlessPlay play)
    {
        var free = LookAheadPlayer.FreeMove(play);
        if (free != null) return free;
        var caps = LookAheadPlayer.Tappable(play);
        if (caps.Count == 0) return null;
        var seated = LookAheadPlayer.SeatCounts(play);
        foreach (var c in caps) if (seated.GetValueOrDefault(c.color) == 2) return c.id;

        // Seating a colour that does not complete a triple on the last free seat loses at once.
        var lastSeat = play.stage.station.count + 1 >= play.stage.station.getCapacity();
        var safe = lastSeat ? new List<(string id, int color)>() : caps;
        if (safe.Count == 0) return caps[0].id;

        if (_random.NextDouble() < SlipRate) return safe[_random.Next(safe.Count)].id;
        return safe.OrderByDescending(c => seated.GetValueOrDefault(c.color) * 100 + safe.Count(o => o.color == c.color))
                   .First().id;
    }
}
