namespace Kiln.Ferro.Mallow.Play.Result;

using Kiln.Ferro.Engine;

/// <summary>
/// What the win, lose and pause screens share: being shown and hidden, sliding out before they close,
/// reaching the play screen, spending power to play again and going home.
/// </summary>
public abstract class ResultScreen : Screen
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public IPlayActions PlayActions = new ScriptPlayActions();
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public const string HomeScene = "Main";
    public const string ScriptObject = "Script";

    /// <summary>Set once the screen has started to close; later presses and ad answers are ignored.</summary>
    protected bool leaving;

    /// <summary>The action that slides the panel out when the screen closes.</summary>
    protected abstract string OutAction { get; }

    protected abstract Node? Panel { get; }

    /// <summary>What happens each time the screen is shown (music, the panel sliding in, ...).</summary>
    protected abstract override void Shown();

    protected override void Hidden()
    {
        // Shown again later, the screen takes presses again.
        leaving = false;
        AudioManager.Instance.PlayMusic(true);
    }

    /// <summary>Slides the panel out, then runs <paramref name="callback"/>, or destroys the screen when there is none.</summary>
    public void Leave(Action? callback = null)
    {
        leaving = true;
        void Done()
        {
            if (callback != null) callback();
            else if (!Node.IsGone) Node.Destroy();
        }
        if (Panel == null) Done();
        else Game.LayerAction(Panel, OutAction, Done);
    }

    /// <summary>Every press sounds the click first; a screen on its way out takes no more presses.</summary>
    protected bool Press()
    {
        AudioManager.Instance.PlayEffect("click");
        return !leaving;
    }

    protected static GameData Data => GameData.Instance;

    /// <summary>
    /// How the screens reach the play screen; by default its controller on the object "Script".
    /// Tests put a recorder here.
    /// </summary>
    internal static IPlayActions PlayActions { get => S.PlayActions; set => S.PlayActions = value; }

    private protected static IPlayActions Play => PlayActions;

    /// <summary>Spends one power (none on the daily level); when there is none, opens the stamina screen and answers false so the screen stays.</summary>
    protected static bool SpendPower()
    {
        // The daily level costs no power, its retries included.
        if (PlayRequest.Current.Daily != null) return true;
        // Power regenerates over time; the count is brought up to date before spending.
        Data.GetPowerNum();
        if (Data.UsePower(1)) return true;
        Game.GetPrefab<Stamina>(Stamina.Address, null, Game.GetAlwaysOnTopLevel());
        return false;
    }

    /// <summary>Plays the stored level again on the play screen.</summary>
    protected static void ReloadPlay()
    {
        Game.paused = false;
        Play.ReloadMap();
    }

    /// <summary>A level played from the level editor: its result leads back there, never on to another level.</summary>
    protected static bool FromEditor =>
        Game.inTest && Kiln.Ferro.Engine.Engine.Current is { } engine && engine.Scenes.Has(EditorScene.Name);

    /// <summary>Loads the home scene; a level played from the level editor goes back to the editor.</summary>
    protected static void GoHome()
    {
        // Home is the player's own levels again: a daily level or a replay is over.
        PlayRequest.Current.PlayLevels(Data);
        Game.CR.Start(Res.LoadSceneAsync(FromEditor ? EditorScene.Name : HomeScene));
    }
}

/// <summary>What the result screens ask of the play screen.</summary>
internal interface IPlayActions
{
    void ReloadMap();
    void UseGameTools(string key);
    /// <summary>The extra row as a revive: when it is not made, the level is still lost and says so again.</summary>
    void Revive();
}

/// <summary>The play screen's controller found on the scene object "Script".</summary>
internal sealed class ScriptPlayActions : IPlayActions
{
    public void ReloadMap() => Find()?.ReloadMap();
    public void UseGameTools(string key) => Find()?.UseGameTools(key);
    public void Revive() => Find()?.Revive();

    private static PlayGround? Find()
    {
        var engine = Kiln.Ferro.Engine.Engine.Current;
        var pg = (engine?.FindPath(ResultScreen.ScriptObject) ?? engine?.FindByName(ResultScreen.ScriptObject))?.GetComponent<PlayGround>();
        if (pg == null) Log.Error(" --- there is no play screen (object \"" + ResultScreen.ScriptObject + "\") to act on");
        return pg;
    }
}
