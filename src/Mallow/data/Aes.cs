using System.Security.Cryptography;
using System.Text;

namespace Kiln;

/// <summary>AES-128 over UTF-8 texts with hexadecimal ciphertext, as the encrypted records store it.</summary>
public class Aes
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public string Key;
    public string Iv;

    /// <summary>Keyed with the build's default 16-digit text.</summary>
    public Aes() : this(BuildSettings.Current.AesDefaultKey, BuildSettings.Current.AesDefaultKey) { }

    public Aes(string key, string iv)
    {
        Key = key;
        Iv = iv;
    }

    public string EncryptHex(string text)
    {
        var data = Encrypt(Encoding.UTF8.GetBytes(text), KeyBytes(), IvBytes());
        return ToHexString(data);
    }

    /// <summary>Throws when the hex, the padding or the UTF-8 of the plain text is not valid.</summary>
    public string DecryptHex(string hex)
    {
        var plain = Decrypt(StrToHexByte(hex), KeyBytes(), IvBytes())
            ?? throw new CryptographicException("decryption failed (wrong key or broken padding)");
        return StrictUtf8.GetString(plain);
    }

    private byte[] KeyBytes() => FixByteLength(Encoding.UTF8.GetBytes(Key), 16);
    private byte[] IvBytes() => FixByteLength(Encoding.UTF8.GetBytes(Iv), 16);

    public static byte[] FixByteLength(byte[] data, int length)
    {
        var result = new byte[length];
        System.Array.Copy(data, result, Math.Min(data.Length, length));
        return result;
    }

    public static byte[]? Encrypt(byte[] data, byte[] key, byte[] iv, CipherMode mode = CipherMode.CBC, PaddingMode padding = PaddingMode.PKCS7) =>
        Transform(data, key, iv, mode, padding, encrypt: true);

    public static byte[]? Decrypt(byte[] data, byte[] key, byte[] iv, CipherMode mode = CipherMode.CBC, PaddingMode padding = PaddingMode.PKCS7) =>
        Transform(data, key, iv, mode, padding, encrypt: false);

    /// <summary>Both directions; a wrong key size or bad padding answers null rather than throwing.</summary>
    private static byte[]? Transform(byte[] data, byte[] key, byte[] iv, CipherMode mode, PaddingMode padding, bool encrypt)
    {
        try
        {
            using var aes = System.Security.Cryptography.Aes.Create();
            aes.Key = key;
            aes.IV = iv;
            aes.Mode = mode;
            aes.Padding = padding;
            using var t = encrypt ? aes.CreateEncryptor() : aes.CreateDecryptor();
            return t.TransformFinalBlock(data, 0, data.Length);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    public static string ToHexString(byte[]? bytes) => bytes == null ? "" : Convert.ToHexString(bytes);

    /// <summary>Blanks are ignored; an odd number of digits or a non-hex character is a <see cref="FormatException"/>.</summary>
    public static byte[] StrToHexByte(string hex)
    {
        var sb = new StringBuilder(hex.Length);
        foreach (var c in hex) if (!char.IsWhiteSpace(c)) sb.Append(c);
        if (sb.Length % 2 != 0) throw new FormatException($"hex text has an odd number of digits ({sb.Length})");
        return Convert.FromHexString(sb.ToString());
    }
}
