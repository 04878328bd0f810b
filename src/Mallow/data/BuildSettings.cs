using System.Text.Json;

namespace Kiln.Ferro.Mallow.Data;

/// <summary>
/// Build-time secrets and paths read from "settings.json" in the assets folder, so the storage key
/// and IV are not literals in the code. A missing file or member keeps the built-in default; every
/// record written and read by one build must use the same values.
/// </summary>
public sealed class BuildSettings
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public BuildSettings Current = new();
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    /// <summary>10 lower-case letters; completed with <see cref="KeyPiece"/> at start-up.</summary>
    public string KeyWord { get; init; } = "marshgrove";
    /// <summary>5 ASCII characters appended to the key word.</summary>
    public string KeyPiece { get; init; } = "k7#Rq";
    /// <summary>9 lower-case letters; <see cref="IvPiece"/> is put in front of it at start-up.</summary>
    public string IvWord { get; init; } = "reedwater";
    /// <summary>4 digits.</summary>
    public string IvPiece { get; init; } = "2718";
    /// <summary>16 decimal digits keying the cipher's default construction.</summary>
    public string AesDefaultKey { get; init; } = "5820143967281530";

    public static BuildSettings Current { get => S.Current; set => S.Current = value; }

    /// <summary>Reads the file (through <see cref="Kiln.Ferro.Mallow.Data.GameSettings.Read"/>); members that are absent keep their defaults. A file that exists but cannot be read is an error.</summary>
    public static BuildSettings Load(string path) => Kiln.Ferro.Mallow.Data.GameSettings.Read(path).Storage;

    /// <summary>The "storage" member of the settings object <paramref name="root"/> of the file <paramref name="path"/>.</summary>
    internal static BuildSettings From(JsonElement root, string path)
    {
        var d = new BuildSettings();
        var storage = root.TryGetProperty("storage", out var s) && s.ValueKind == JsonValueKind.Object ? s : default;
        string Read(string name, string def, int length, Func<char, bool> allowed)
        {
            if (storage.ValueKind != JsonValueKind.Object || !storage.TryGetProperty(name, out var e)) return def;
            var v = e.GetString() ?? "";
            if (v.Length != length || !v.All(allowed))
                throw new FormatException($"{path}: storage.{name} must be {length} characters of the allowed kind");
            return v;
        }
        return new BuildSettings
        {
            KeyWord = Read("keyWord", d.KeyWord, 10, char.IsAsciiLetterLower),
            KeyPiece = Read("keyPiece", d.KeyPiece, 5, c => c > 0x20 && c < 0x7f),
            IvWord = Read("ivWord", d.IvWord, 9, char.IsAsciiLetterLower),
            IvPiece = Read("ivPiece", d.IvPiece, 4, char.IsAsciiDigit),
            AesDefaultKey = Read("aesDefaultKey", d.AesDefaultKey, 16, char.IsAsciiDigit),
        };
    }
}
