using System.Security.Cryptography;
using System.Text;

namespace Kiln.Ferro;

public static partial class Game
{
    /// <summary>MD5 of the UTF-8 bytes, 32 lower-case hex digits (signs the analytics posts).</summary>
    public static string EncryptMD5_32(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
}
