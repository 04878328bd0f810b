using System.Text.Json;

namespace Kiln.Ferro.Mallow.Ads.Platform;

/// <summary>The player's account on this machine: what the platform's log-in answers.</summary>
public sealed record LocalAccount(string openId, string unionId, string name)
{
    public string ToJson() => JsonSerializer.Serialize(new Dictionary<string, string>
    {
        ["openId"] = openId, ["unionId"] = unionId, ["name"] = name,
    }, GameJsonContext.Default.DictionaryStringString);

    /// <summary>The stored account, or null when the text is not one (logged by the caller).</summary>
    public static LocalAccount? FromJson(string text)
    {
        try
        {
            var d = JsonSerializer.Deserialize(text, GameJsonContext.Default.DictionaryStringString);
            if (d == null || !d.TryGetValue("openId", out var o) || !d.TryGetValue("unionId", out var u)
                || string.IsNullOrEmpty(o) || string.IsNullOrEmpty(u))
                return null;
            return new LocalAccount(o, u, d.TryGetValue("name", out var n) ? n : "");
        }
        catch (JsonException) { return null; }
    }

    /// <summary>A new account with fresh identifiers.</summary>
    public static LocalAccount Create(string name) =>
        new(Guid.NewGuid().ToString("N"), Guid.NewGuid().ToString("N"), name);
}

/// <summary>The player closed the log-in panel without logging in.</summary>
public sealed class LoginCanceledException : Exception
{
    public LoginCanceledException() : base("the player cancelled the log-in") { }
}
