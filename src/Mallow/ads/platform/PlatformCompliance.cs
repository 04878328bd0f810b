namespace Kiln.Ferro.Mallow.Ads.Platform;

/// <summary>
/// The platform's age-compliance service on the desktop. An account of this machine needs no
/// identity check, so the answer is the pass code 500. <see cref="Answer"/> stands for the
/// service's decision (tests give other codes).
/// </summary>
public static class PlatformCompliance
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public Action<int, string>? callback;
        public Func<string, (int Code, string Message)> Answer = _ => (PassCode, PassMessage);
        public bool Running;
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public const int PassCode = 500;
    public const string PassMessage = "本机账号，无需实名认证";

    /// <summary>The service's decision for an account: code and message.</summary>
    public static Func<string, (int Code, string Message)> Answer { get => S.Answer; set => S.Answer = value; }

    public static bool Running { get => S.Running; private set => S.Running = value; }

    /// <summary>The one callback (code, message); a new registration replaces the old, so a retry is answered once.</summary>
    public static void RegisterComplianceCallback(Action<int, string> callback) => S.callback = callback;

    /// <summary>
    /// Checks the account of <paramref name="userId"/>; the callback is answered before this returns,
    /// as the decision is this machine's own and there is nothing to wait for.
    /// </summary>
    public static void Startup(string userId)
    {
        ArgumentException.ThrowIfNullOrEmpty(userId);
        Running = true;
        var (code, message) = Answer(userId);
        S.callback?.Invoke(code, message);
    }

    /// <summary>Ends the service when the application quits.</summary>
    public static void Exit()
    {
        Running = false;
        Log.Trace(" *** PlatformCompliance exit");
    }

    /// <summary>Back to a program that has not checked anybody (tests).</summary>
    internal static void Reset()
    {
        S.callback = null;
        Running = false;
        Answer = _ => (PassCode, PassMessage);
    }
}
