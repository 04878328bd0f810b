using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Ads.Platform;

/// <summary>
/// The platform's log-in service on the desktop: the account lives in the platform's own store in
/// the data folder (apart from the game's records, so clearing the game keeps the account); logging
/// in asks on the "LoginPanel" whether to use this machine's account.
/// </summary>
public static class PlatformLogin
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public IPreferences Store = new MemoryPreferences();
        public bool damageLogged;
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public const string AccountKey = "currentAccount";
    public const string Scope = "basic_info";

    /// <summary>Where the account is kept; the desktop program points it into the data folder.</summary>
    public static IPreferences Store { get => S.Store; set => S.Store = value; }

    /// <summary>
    /// The stored account; null when nobody is logged in. The account lives on this machine, so the
    /// answer is ready at once: awaiters go on in the same frame, and the loading screen reaches the
    /// home screen without a frame spent waiting for each step.
    /// </summary>
    public static Task<LocalAccount?> GetCurrentAccount()
    {
        try { return Task.FromResult(Current()); }
        catch (Exception ex) { return Task.FromException<LocalAccount?>(ex); }
    }

    /// <summary>The stored account now; a damaged entry is logged once and counts as none.</summary>
    public static LocalAccount? Current()
    {
        var text = Store.GetString(AccountKey, "");
        if (text.Length == 0) return null;
        var account = LocalAccount.FromJson(text);
        if (account == null && !S.damageLogged)
        {
            S.damageLogged = true;
            Log.Error(" *** PlatformLogin: the stored account is unreadable; the player logs in again");
        }
        return account;
    }

    /// <summary>
    /// Asks the player on the log-in panel. Confirming stores a new account of this machine and
    /// answers it; cancelling ends in <see cref="LoginCanceledException"/>. Only "basic_info" is offered.
    /// </summary>
    public static Task<LocalAccount> LoginWithScopes(string[] scopes)
    {
        ArgumentNullException.ThrowIfNull(scopes);
        if (scopes.Length == 0 || scopes.Any(s => s != Scope))
            return Task.FromException<LocalAccount>(new ArgumentException("only the scope \"" + Scope + "\" is offered: " + string.Join(",", scopes)));
        var tcs = new TaskCompletionSource<LocalAccount>();
        var top = Game.GetAlwaysOnTopLevel();
        if (top == null)
        {
            tcs.SetException(new InvalidOperationException("there is no screen to ask the player on"));
            return tcs.Task;
        }
        var open = top.GetChild(LoginPanel.ObjectName)?.GetComponent<LoginPanel>();
        if (open != null && !open.Node.IsGone) { open.Ask(tcs); return tcs.Task; }
        Res.LoadPrefab(LoginPanel.Address, top, copy =>
        {
            var panel = copy.GetComponent<LoginPanel>();
            if (panel == null) { tcs.TrySetException(new InvalidOperationException("the log-in panel has no LoginPanel")); return; }
            panel.Ask(tcs);
        });
        return tcs.Task;
    }

    /// <summary>Stores and answers a new account (the panel's confirm).</summary>
    internal static LocalAccount CreateAccount()
    {
        var name = Environment.UserName;
        var account = LocalAccount.Create(string.IsNullOrWhiteSpace(name) ? "本机玩家" : name);
        Store.SetString(AccountKey, account.ToJson());
        return account;
    }

    /// <summary>Forgets the account; the next run asks again.</summary>
    public static void Logout()
    {
        Store.DeleteKey(AccountKey);
        Log.Trace(" *** PlatformLogin: logged out");
    }
}
