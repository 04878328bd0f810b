namespace Kiln.Ferro.Mallow;

/// <summary>
/// Which level the play screen opens when it is not the stored one: a won level chosen on the map
/// to play again for stars. Kept for the run (each run, and each test, has its own); the win ends it.
/// </summary>
public sealed class PlayRequest
{
    /// <summary>The level chosen on the map, or null for the stored level.</summary>
    public int? Replay { get; set; }

    public static PlayRequest Current => Kiln.Ferro.Engine.Services.Current.Get<PlayRequest>();

    /// <summary>The level the play screen should build: the replayed one, else the stored one.</summary>
    public static int LevelToPlay(GameData data) => Current.Replay ?? Math.Max(1, data.GetStageLv());
}
