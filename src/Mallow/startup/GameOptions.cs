namespace Kiln.Ferro.Mallow.Boot;

/// <summary>How the program was started, as the game needs to know it.</summary>
public sealed record GameOptions
{
    /// <summary>The authoring build: debug tools, full log, test ads, no platform log-in.</summary>
    public bool Dev { get; init; }
    /// <summary>Folder for stored preferences, the level-library file and saved photos; it exists.</summary>
    public string DataDir { get; init; } = "";
    /// <summary>The folder everything is loaded from by address, when found.</summary>
    public string? AssetsDir { get; init; }
    /// <summary>The seed of every random draw, when the run is to be reproducible.</summary>
    public int? Seed { get; init; }
    /// <summary>A level-library file read instead of the packaged "mapdata" asset, when given.</summary>
    public string? LevelsFile { get; init; }
    /// <summary>The local time the game clock starts at, when given (day and night, power and trips can be shown).</summary>
    public DateTime? Clock { get; init; }
    /// <summary>The window's size in pixels as far as it is known before it opens (asked for, or remembered), so pictures can be decoded at the size they are drawn.</summary>
    public (int Width, int Height)? Window { get; init; }
}
