namespace Kiln.Ferro;

/// <summary>The two sound switches, in their own record "gameConf".</summary>
public static class GameConf
{
    public const string MusicKey = "music_on";
    public const string SoundEffectKey = "soundeffect_on";

    public static Dictionary<string, int> _conf = Defaults();
    public static EncodeStorage encodeStorage = new("gameConf", false);

    private static Dictionary<string, int> Defaults() => new() { [MusicKey] = 1, [SoundEffectKey] = 1 };

    public static void LoadConf()
    {
        encodeStorage.Init(_conf.Keys.ToList());
        encodeStorage.Load();
        foreach (var key in _conf.Keys.ToList())
        {
            var value = encodeStorage.Get(key, _conf[key]);
            Log.Trace(" **  GameConf.LoadConf: " + key + " " + value);
            _conf[key] = value;
        }
    }

    public static void SaveConf()
    {
        foreach (var (k, v) in _conf) encodeStorage.Set(k, v);
        encodeStorage.Save();
    }

    public static bool MusicOn
    {
        get => _conf[MusicKey] == 1;
        set { _conf[MusicKey] = value ? 1 : 0; SaveConf(); }
    }

    public static bool SoundEffectOn
    {
        get => _conf[SoundEffectKey] == 1;
        set { _conf[SoundEffectKey] = value ? 1 : 0; SaveConf(); }
    }

    /// <summary>Back to a fresh program's state (tests, a cleared save).</summary>
    internal static void Reset()
    {
        _conf = Defaults();
        encodeStorage = new EncodeStorage("gameConf", false);
    }
}
