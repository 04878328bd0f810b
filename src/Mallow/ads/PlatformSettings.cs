namespace Kiln.Ferro.Mallow.Ads;

/// <summary>
/// The game's account values at the platform, from the "platform" member of "settings.json": client
/// id, client token and the advertising-id certificate file. The desktop runs without them (they
/// belong to the game's account and ship empty); what is empty is logged once.
/// </summary>
public sealed class PlatformSettings
{
    public const string DefaultCertificateFile = "com.kiln.tarn.cert.pem";

    public string ClientId { get; init; } = "";
    public string ClientToken { get; init; } = "";
    public string CertificateFile { get; init; } = DefaultCertificateFile;

    /// <summary>Reads the file (through <see cref="GameSettings.Read"/>); a missing file or member reads as empty (the certificate keeps its name). A file that is not JSON is an error.</summary>
    public static PlatformSettings Load(string path) => GameSettings.Read(path).Platform;

    /// <summary>The values of the "platform" member, by name.</summary>
    internal static PlatformSettings From(IReadOnlyDictionary<string, string> p) =>
        new PlatformSettings
        {
            ClientId = p.GetValueOrDefault("clientId", ""),
            ClientToken = p.GetValueOrDefault("clientToken", ""),
            CertificateFile = p.GetValueOrDefault("certificateFile", DefaultCertificateFile),
        };

    /// <summary>What is wrong with the values: empty ones (accepted on the desktop) and malformed ones.</summary>
    public (List<string> Empty, List<string> Malformed) Check()
    {
        var empty = new List<string>();
        var bad = new List<string>();
        if (ClientId.Length == 0) empty.Add("clientId");
        else if (ClientId.Length != 18 || !ClientId.All(c => char.IsAsciiDigit(c) || char.IsAsciiLetterLower(c)))
            bad.Add("clientId must be 18 lower-case letters and digits");
        if (ClientToken.Length == 0) empty.Add("clientToken");
        else if (ClientToken.Length != 40 || !ClientToken.All(char.IsAsciiLetterOrDigit))
            bad.Add("clientToken must be 40 letters and digits");
        if (CertificateFile.Length == 0) empty.Add("certificateFile");
        return (empty, bad);
    }
}
