namespace Kiln.Ferro.Engine;

/// <summary>An asset file exists but cannot be read as what was asked for (a broken PNG, a bad atlas index, text that is not UTF-8).</summary>
public sealed class AssetLoadException : Exception
{
    public string Address { get; }
    public AssetLoadException(string address, string message, Exception? inner = null)
        : base($"asset '{address}': {message}", inner) { Address = address; }
}
