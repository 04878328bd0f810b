namespace Kiln.Ferro.Mallow.LevelCheck;

/// <summary>One seeded play of a level by the careful player, as the level checker and the editor's check run it.</summary>
public static class LevelPlays
{
    /// <summary>Plays <paramref name="level"/> of <paramref name="library"/> to its end; a stuck or runaway play counts as lost.</summary>
    public static (bool won, int taps, int peak, bool stuck) PlayOnce(Kiln.Ferro.MapManager library, int level, int seed)
    {
        var play = new HeadlessPlay(new CapybaraStage(library, new Random(seed)));
        play.Start(level);
        var player = new Player(seed ^ 0x5bd1e995);
        while (!play.IsWon && !play.IsLost)
        {
            var k = player.Choose(play);
            if (k == null || !play.Tap(k)) return (false, play.taps, play.peakSeats, true);
            if (play.taps > 2000) break;
        }
        return (play.IsWon, play.taps, play.peakSeats, false);
    }
}
