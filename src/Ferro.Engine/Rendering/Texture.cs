namespace Kiln.Ferro.Engine;

/// <summary>
/// A picture the renderer can draw. The engine owns the pixels; a backend uploads them on first
/// use and keeps its own handle in <see cref="BackendHandle"/>.
/// </summary>
public sealed class Texture
{
    public string Key { get; }
    public ImageData Image { get; }
    public int Width => Image.Width;
    public int Height => Image.Height;
    /// <summary>Set by the backend that uploaded this texture; opaque to the engine.</summary>
    public object? BackendHandle { get; set; }
    /// <summary>Bumped when the pixels change so the backend re-uploads.</summary>
    public int Version { get; private set; }

    public Texture(string key, ImageData image) { Key = key; Image = image; }

    public void MarkDirty() => Version++;
}
