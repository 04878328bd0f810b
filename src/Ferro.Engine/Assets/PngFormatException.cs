namespace Kiln.Ferro.Engine;

/// <summary>The bytes are not a PNG this engine can read: wrong signature, truncated, or an unsupported layout.</summary>
public sealed class PngFormatException : FormatException
{
    public PngFormatException(string message) : base(message) { }
    public PngFormatException(string message, Exception inner) : base(message, inner) { }
}
