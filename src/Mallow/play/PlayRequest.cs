namespace Kiln.Ferro.Mallow.Play;

/// <summary>
/// Which level the play screen opens when it is not the stored one: a won level chosen on the map
/// to play again for stars, or the day's daily level (played on a stage of its own, over a library
/// holding that level alone). Kept for the run (each run, and each test, has its own).
/// </summary>
public sealed class PlayRequest
{
    /// <summary>The level chosen on the map, or null for the stored level.</summary>
    public int? Replay { get; set; }

    /// <summary>The day whose daily level is being played, or null.</summary>
    public int? Daily { get; private set; }

    // The player's own stage, set aside while the daily level's stage plays.
    private CapybaraStage? _mainStage;

    public static PlayRequest Current => Kiln.Ferro.Engine.Services.Current.Get<PlayRequest>();

    /// <summary>The level the play screen should build: the daily one, the replayed one, else the stored one.</summary>
    public static int LevelToPlay(GameData data) =>
        Current.Daily != null ? DailyLevel.Number : Current.Replay ?? Math.Max(1, data.GetStageLv());

    /// <summary>Plays the daily level of <paramref name="day"/> on <paramref name="dailyStage"/> next.</summary>
    public void PlayDaily(GameData data, int day, CapybaraStage dailyStage)
    {
        ArgumentNullException.ThrowIfNull(data);
        _mainStage ??= data.stage;
        data.stage = dailyStage;
        Daily = day;
        Replay = null;
    }

    /// <summary>Back to the player's own levels: the stored level next (or <paramref name="replay"/>), on the player's own stage.</summary>
    public void PlayLevels(GameData data, int? replay = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_mainStage != null) data.stage = _mainStage;
        _mainStage = null;
        Daily = null;
        Replay = replay;
    }
}
