using System.Globalization;
using System.Numerics;

namespace Kiln.Ferro.Mallow.Screens.TravelScreens;

using Kiln.Ferro.Engine;
using FerroEngine = Kiln.Ferro.Engine.Engine;

/// <summary>
/// Sharing on the desktop: the photo is drawn once into an off-screen picture of its full size and kept
/// as a PNG in the data folder's "photos" folder, written whole or not at all.
/// </summary>
public static class PhotoShare
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public Func<string> DataFolder = () => MapManager.DataFolder();
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public const int Width = 1175;
    public const int Height = 1500;
    public const string SavedMessage = "照片已保存到相册文件夹";
    public const string FailedMessage = "照片保存失败";
    public const string FolderName = "photos";

    /// <summary>The application data folder the photos folder lives in.</summary>
    public static Func<string> DataFolder { get => S.DataFolder; set => S.DataFolder = value; }

    /// <summary>The picture node drawn into a <see cref="Width"/> x <see cref="Height"/> image, its rectangle filling it.</summary>
    public static ImageData? Render(Node picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var engine = picture.Engine ?? FerroEngine.Current ?? throw new InvalidOperationException("no engine to draw the photo");
        Matrix3x2.Invert(FerroEngine.ToLayoutMatrix(picture), out var toLocal);
        var r = picture.LocalRect;
        // Local units (y up) to target pixels (y down), the node's rectangle onto the whole target.
        var toTarget = Matrix3x2.CreateTranslation(-r.X, -(r.Y + r.H))
            * Matrix3x2.CreateScale(Width / r.W, -Height / r.H);
        return engine.RenderToImage(picture, Width, Height, toLocal * toTarget, Color32.Black);
    }

    /// <summary>The file a photo taken at <paramref name="unixSeconds"/> goes to.</summary>
    public static string PathFor(string folder, long unixSeconds) =>
        Path.Combine(folder, FolderName, "photo_" + unixSeconds.ToString(CultureInfo.InvariantCulture) + ".png");

    /// <summary>Writes the image as PNG to <paramref name="path"/> through a temporary file, synced and renamed over.</summary>
    public static void Write(ImageData image, string path)
    {
        var bytes = PngEncoder.Encode(image);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var tmp = path + ".tmp";
        try
        {
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Draws and keeps the photo, telling the player where it went; answers the path, or null when it failed.</summary>
    public static string? Share(Node picture)
    {
        string path = PathFor(DataFolder(), Funcs.Now());
        try
        {
            var image = Render(picture) ?? throw new IOException("the renderer gave no picture");
            Write(image, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            Log.Error($"photo share: cannot write {path}: {ex.Message}");
            Game.ShowMsg(FailedMessage);
            return null;
        }
        Game.ShowMsg(SavedMessage + "\n" + path);
        return path;
    }
}
