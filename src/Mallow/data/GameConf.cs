namespace Kiln.Ferro;

using Kiln.Ferro.Engine;

/// <summary>The two sound switches, in their own record "gameConf".</summary>
public static class GameConf
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public Dictionary<string, int> conf = Defaults();
        public EncodeStorage encodeStorage = new("gameConf", false);
        public readonly Bindable<bool> Music = new(true);
        public readonly Bindable<bool> SoundEffect = new(true);
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public const string MusicKey = "music_on";
    public const string SoundEffectKey = "soundeffect_on";

    public static Dictionary<string, int> _conf { get => S.conf; set => S.conf = value; }
    public static EncodeStorage encodeStorage { get => S.encodeStorage; set => S.encodeStorage = value; }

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
    public static Bindable<bool> Music => S.Music;
    /// <summary>The sound-effect switch, for toggles that bind to it.</summary>
    public static Bindable<bool> SoundEffect => S.SoundEffect;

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
