namespace Kiln.Ferro;

using Kiln.Ferro.Engine;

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
        Music.Value = MusicOn;
        SoundEffect.Value = SoundEffectOn;
    }

    public static void SaveConf()
    {
        foreach (var (k, v) in _conf) encodeStorage.Set(k, v);
        encodeStorage.Save();
    }

    public static bool MusicOn
    {
        get => _conf[MusicKey] == 1;
        set { _conf[MusicKey] = value ? 1 : 0; SaveConf(); Music.Value = value; }
    }

    public static bool SoundEffectOn
    {
        get => _conf[SoundEffectKey] == 1;
        set { _conf[SoundEffectKey] = value ? 1 : 0; SaveConf(); SoundEffect.Value = value; }
    }

    /// <summary>The music switch, for toggles that bind to it.</summary>
    public static readonly Bindable<bool> Music = new(true);
    /// <summary>The sound-effect switch, for toggles that bind to it.</summary>
    public static readonly Bindable<bool> SoundEffect = new(true);

    /// <summary>Back to a fresh program's state (tests, a cleared save).</summary>
    internal static void Reset()
    {
        _conf = Defaults();
        encodeStorage = new EncodeStorage("gameConf", false);
        Music.UnbindAll();
        SoundEffect.UnbindAll();
        Music.SetSilently(true);
        SoundEffect.SetSilently(true);
    }
}
