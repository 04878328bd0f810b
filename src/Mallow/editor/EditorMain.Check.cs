using System.Globalization;

namespace Kiln.Ferro.Mallow;

public partial class EditorMain
{
    /// <summary>The last check's level and result, kept for the run while the editor is away for a test play.</summary>
    private sealed class KeptCheck
    {
        public (string line, LevelPlaySummary result)? kept;
    }

    private static KeptCheck K => Kiln.Ferro.Engine.Services.Current.Get<KeptCheck>();

    /// <summary>Plays per player of the editor's check: enough for a first reading in a second or two.</summary>
    public int checkPlays = 20;
    public int checkSeed = 1;

    private Task<LevelPlaySummary>? _check;
    private CancellationTokenSource? _checkCancel;
    private int _checkDone;
    private int _checkTotal;
    private string _checkLine = "";

    /// <summary>Whether a check is still playing.</summary>
    public bool Checking => _check != null;

    /// <summary>The last finished check of this screen.</summary>
    public LevelPlaySummary? lastCheck;

    /// <summary>
    /// Plays the level as drawn (with the colours and mode chosen now) by the level checker's two
    /// players on a worker thread; <see cref="Update"/> shows the progress and, once done, the result.
    /// </summary>
    public void RunCheck()
    {
        if (currMap == null) return;
        CancelCheck();
        lastCheck = null;
        var line = CheckLine();
        var problems = LevelLibraryCheck.Check(line);
        if (problems.Count > 0)
        {
            progress.FillAmount = 0;
            checkText.Text = "不能试玩：" + string.Join("；", problems.Select(p => CheckMessages.Chinese(p.message)).Take(2));
            return;
        }
        var library = new MapManager();
        library.loadMapText(line);
        _checkLine = line;
        int plays = Math.Max(1, checkPlays), seed = checkSeed;
        _checkDone = 0;
        _checkTotal = LevelPlays.Runs * plays;
        _checkCancel = new CancellationTokenSource();
        var token = _checkCancel.Token;
        _check = Task.Run(() =>
        {
            // Thousands of model steps would otherwise flood the log with their trace lines.
            Log.QuietThread = true;
            try
            {
                return LevelPlays.Summarize(library, 1, plays, seed, d => Volatile.Write(ref _checkDone, d), token);
            }
            finally
            {
                Log.QuietThread = false;
            }
        }, token);
        progress.FillAmount = 0;
        checkText.Text = $"正在试玩：每位玩家{plays}局…";
    }

    /// <summary>The level as the check plays it: as drawn, with the colours and mode chosen now, as level 1 of its own library.</summary>
    private string CheckLine()
    {
        var level = Copy(currMap!);
        level.lv = 1;
        level.attrs["color"] = string.Join(",", TogglesOn(colorSelector));
        level.attrs["mode"] = string.Join(",", TogglesOn(modeSelector));
        return level.toSaveString();
    }

    /// <summary>Back from a test play: the check of the level as it still stands is shown again.</summary>
    private void ShowKeptCheck()
    {
        if (K.kept is not { } k || currMap == null || k.line != CheckLine()) return;
        lastCheck = k.result;
        progress.FillAmount = 1;
        checkText.Text = Describe(k.result);
    }

    private static void ForgetKeptCheck() => K.kept = null;

    private void CancelCheck()
    {
        _checkCancel?.Cancel();
        _checkCancel = null;
        _check = null;
    }

    public override void Update(float dt)
    {
        var check = _check;
        if (check == null) return;
        progress.FillAmount = _checkTotal == 0 ? 0 : Volatile.Read(ref _checkDone) / (float)_checkTotal;
        if (!check.IsCompleted) return;
        _check = null;
        if (check.IsCanceled) return;
        if (check.IsFaulted)
        {
            var e = check.Exception!.GetBaseException();
            Log.Error(" --- editor check failed: " + e);
            checkText.Text = "试玩出错：" + e.Message;
            return;
        }
        var r = check.Result;
        lastCheck = r;
        K.kept = (_checkLine, r);
        progress.FillAmount = 1;
        checkText.Text = Describe(r);
    }

    /// <summary>The check's result as the designer reads it beside the grid.</summary>
    public static string Describe(LevelPlaySummary r) => string.Format(CultureInfo.InvariantCulture,
        "胜率：谨慎玩家 {6:0}%，深度求解 {7:0}%，前瞻玩家 {0:0}%\n类人玩家 {1:0}%（各{2}局），点击 {3:0.0} 次，座位最多 {4}/{5}",
        r.lookAheadWinRate * 100, r.humanWinRate * 100, r.plays, r.meanTaps, r.maxPeak, CapybaraStage.StartSeats,
        r.carefulWinRate * 100, r.deepWinRate * 100);

    public override void OnDestroy() => CancelCheck();
}
