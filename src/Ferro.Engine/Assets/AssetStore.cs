using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.ExceptionServices;
using System.Text;
using System.Text.Json;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Everything the game loads, by address. "Assets/X" is the file X under the assets folder; a short
/// key ("mapdata") maps through <c>addresses.json</c> in that folder; "sheet.png[Name]" is one sprite
/// of a sheet. Code-defined providers (templates, scenes, rigs) are asked before any file.
/// <para>
/// The waiting forms answer the asset, or null for an address nothing knows. The asynchronous form
/// completes on the next <see cref="Update"/>, on the thread that calls it; files are decoded on a
/// worker meanwhile. An unknown address is warned about once.
/// </para>
/// </summary>
public sealed class AssetStore
{
    private const string AssetsPrefix = "Assets/";
    private const string AddressesFile = "addresses.json";
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly string[] SoundFallbacks = { ".ogg", ".wav" };

    // The shipped assets never change while the program runs, so one store of them serves every run.
    private static readonly Lazy<AssetStore> Shipped = new(() => new AssetStore(FindAssetsRoot()), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The store the game loads from: the one set for the services in use, else the shared store of
    /// the nearest "assets" folder (see <see cref="FindAssetsRoot"/>).
    /// </summary>
    public static AssetStore Current
    {
        get => Services.Current.Assets ?? Shipped.Value;
        set => Services.Current.Assets = value ?? throw new ArgumentNullException(nameof(value));
    }

    private readonly string _root;
    private readonly Lazy<IReadOnlyDictionary<string, string>> _shortKeys;
    private readonly Lazy<Dictionary<string, float>> _variants;
    private readonly ConcurrentDictionary<string, Lazy<Texture>> _textures = new();
    private readonly ConcurrentDictionary<string, Lazy<AtlasIndex?>> _indexes = new();
    private readonly ConcurrentDictionary<string, Lazy<SpriteAtlas>> _atlases = new();
    private readonly ConcurrentDictionary<string, SoundClip> _sounds = new();
    private readonly ConcurrentDictionary<string, byte> _warned = new();
    private Func<string, Type, object?>[] _providers = Array.Empty<Func<string, Type, object?>>();
    private readonly object _pendingGate = new();
    private List<Pending> _pending = new();

    // A load belongs to the run that asked for it (see Services): a store shared by runs side by side
    // completes each run's loads in that run's own frames, never in another's.
    private sealed record Pending(string Address, Task<object?> Work, Action<object?> Complete, Services? Run);

    public AssetStore(string assetsRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetsRoot);
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(assetsRoot));
        _shortKeys = new Lazy<IReadOnlyDictionary<string, string>>(ReadShortKeys, LazyThreadSafetyMode.ExecutionAndPublication);
        _variants = new Lazy<Dictionary<string, float>>(ReadVariants, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string AssetsRoot => _root;

    /// <summary>Plain pictures (no sprite index) of at least this many pixels may be held reduced; see <see cref="PictureScale"/>.</summary>
    public const int ReducibleSize = 1_000_000;

    private float _pictureScale = 1f;
    /// <summary>
    /// The share of their art's size at which large plain pictures (screen backgrounds) are decoded:
    /// the canvas's scale in the window they will be drawn in, when known. 1 (the default) keeps
    /// every picture at its art's size. Pictures with smaller copies shipped beside them (sprite
    /// sheets among them, see <see cref="PictureVariants"/>) are held as the smallest copy this scale
    /// never draws larger than it is held. A picture drawn larger than it is held (a larger window)
    /// is decoded again at the size it is drawn (<see cref="Texture.RequestSize"/>). Set it before the
    /// pictures are loaded; those already loaded keep their size.
    /// </summary>
    public float PictureScale
    {
        get => Volatile.Read(ref _pictureScale);
        set => Volatile.Write(ref _pictureScale, float.IsFinite(value) && value > 0 ? Math.Min(1f, value) : throw new ArgumentOutOfRangeException(nameof(value), "the picture scale must be above 0"));
    }

    /// <summary>Loads waiting for completion, at <see cref="Update"/>; useful to show progress.</summary>
    public int PendingCount
    {
        get
        {
            var run = Services.CurrentOrNull;
            lock (_pendingGate) return _pending.Count(p => p.Run == run);
        }
    }

    /// <summary>
    /// The first folder named "assets" found walking up from the program's folder, then from the
    /// current folder; the program's folder + "assets" when there is none.
    /// </summary>
    public static string FindAssetsRoot() =>
        FindAssetsFolder(AppContext.BaseDirectory) ?? FindAssetsFolder(Environment.CurrentDirectory)
        ?? Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The first folder named "assets" at or above <paramref name="start"/>, or null.</summary>
    public static string? FindAssetsFolder(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    // ---- providers -------------------------------------------------------------------------

    /// <summary>
    /// Adds a code-defined source: called with (address, wanted type), it answers the asset or null.
    /// Providers are asked in the order registered, before files; the first non-null answer of the
    /// wanted type wins. They run on the thread that asks (the main thread for the asynchronous form).
    /// </summary>
    public void RegisterProvider(Func<string, Type, object?> provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        lock (_pendingGate) _providers = _providers.Append(provider).ToArray();
    }

    private bool TryProviders(string address, Type type, out object? asset)
    {
        foreach (var p in Volatile.Read(ref _providers))
        {
            var a = p(address, type);
            if (a == null) continue;
            if (type.IsInstanceOfType(a)) { asset = a; return true; }
            EngineLog.Warn($"asset provider answered '{address}' with a {a.GetType().Name}, not a {type.Name}; asking the next");
        }
        asset = null;
        return false;
    }

    // ---- waiting forms ---------------------------------------------------------------------

    /// <summary>
    /// Loads an asset of type <typeparamref name="T"/>: <see cref="Texture"/>, <see cref="ImageData"/>,
    /// <see cref="Sprite"/>, <see cref="SpriteAtlas"/>, a list of sprites, <see cref="string"/> (text),
    /// <see cref="SoundClip"/>, <c>byte[]</c>, or anything a provider serves. Null when unknown.
    /// </summary>
    /// <exception cref="AssetLoadException">The file exists but cannot be read as asked.</exception>
    public T? Load<T>(string address) where T : class
    {
        ArgumentNullException.ThrowIfNull(address);
        if (TryProviders(address, typeof(T), out var provided)) return (T)provided!;
        var asset = (T?)LoadFromFiles(address, typeof(T));
        if (asset == null) WarnUnknown(address);
        return asset;
    }

    public Texture? LoadTexture(string address) => Load<Texture>(address);
    /// <summary>"sheet.png[Name]" for one sprite of a sheet; a sheet alone gives its first sprite, a plain PNG itself as one sprite.</summary>
    public Sprite? LoadSprite(string address) => Load<Sprite>(address);
    /// <summary>All sprites of a sheet in index order (a plain PNG gives its one sprite).</summary>
    public IReadOnlyList<Sprite>? LoadSprites(string address) => Load<IReadOnlyList<Sprite>>(address);
    public SpriteAtlas? LoadAtlas(string address) => Load<SpriteAtlas>(address);
    /// <summary>The file's text, UTF-8 with any byte-order mark dropped.</summary>
    public string? LoadText(string address) => Load<string>(address);
    /// <summary>A sound; "x.mp3" falls back to "x.ogg", then "x.wav", when the address itself is missing.</summary>
    public SoundClip? LoadSound(string address) => Load<SoundClip>(address);
    public byte[]? LoadBytes(string address) => Load<byte[]>(address);

    /// <summary>Whether a file (or a sprite of a sheet) answers the address. Providers are not asked, so nothing is built.</summary>
    public bool Exists(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var (sheet, sprite) = SplitSprite(address);
        if (sprite != null)
        {
            var png = ResolveExisting(sheet);
            if (png == null) return false;
            var index = GetIndex(png, sheet);
            return index == null ? sprite == SingleSpriteName(png) : index.Entries.Any(e => e.Name == sprite);
        }
        return ResolveExisting(address) != null || ResolveSound(address) != null;
    }

    /// <summary>
    /// Decodes the sheets (PNG files, with their sprite indexes) at <paramref name="addresses"/> on
    /// worker threads, ahead of their first use; a later load of one finds it decoded, or waits for
    /// the decode under way. Providers are not asked. A file that cannot be read is left for the
    /// load that needs it to report.
    /// </summary>
    public Task Preload(IEnumerable<string> addresses)
    {
        ArgumentNullException.ThrowIfNull(addresses);
        return Task.WhenAll(addresses.Select(a => Task.Run(() =>
        {
            try { LoadFromFiles(SheetOf(a), typeof(SpriteAtlas)); }
            catch (Exception e) { EngineLog.Info($"asset '{a}' not decoded ahead: {e.Message}"); }
        })));
    }

    // ---- asynchronous form -----------------------------------------------------------------

    /// <summary>
    /// Starts a load whose callback runs at the next <see cref="Update"/> (never during this call,
    /// and a load asked for inside an Update callback completes at the Update after). The callback
    /// gets null for an unknown address or an unreadable file (the latter logged as an error).
    /// </summary>
    public void LoadAsync<T>(string address, Action<T?> callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(callback);
        Task<object?> work = TryProviders(address, typeof(T), out var provided)
            ? Task.FromResult(provided)
            : Task.Run(() => LoadFromFiles(address, typeof(T)));
        var run = Services.CurrentOrNull;
        lock (_pendingGate) _pending.Add(new Pending(address, work, a => callback((T?)a), run));
    }

    /// <summary>
    /// Completes every load asked for before this call, in the order asked, on the calling thread,
    /// waiting for decodes still running. Called once a frame by the frame loop. Exceptions thrown
    /// by callbacks are rethrown after all callbacks have run. Only the loads of the run in use
    /// (see <see cref="Services"/>) complete; other runs' wait for their own frames.
    /// </summary>
    public void Update()
    {
        var run = Services.CurrentOrNull;
        List<Pending> batch;
        lock (_pendingGate)
        {
            if (_pending.Count == 0) return;
            if (_pending.TrueForAll(p => p.Run == run))
            {
                batch = _pending;
                _pending = new List<Pending>();
            }
            else
            {
                batch = _pending.FindAll(p => p.Run == run);
                if (batch.Count == 0) return;
                _pending.RemoveAll(p => p.Run == run);
            }
        }
        List<Exception>? failures = null;
        foreach (var p in batch)
        {
            object? asset = null;
            try
            {
                asset = p.Work.GetAwaiter().GetResult();
                if (asset == null) WarnUnknown(p.Address);
            }
            catch (Exception ex)
            {
                EngineLog.Error($"asset '{p.Address}' could not be loaded: {ex.Message}");
            }
            try { p.Complete(asset); }
            catch (Exception ex) { (failures ??= new()).Add(ex); }
        }
        if (failures is { Count: 1 }) ExceptionDispatchInfo.Capture(failures[0]).Throw();
        if (failures != null) throw new AggregateException("asset load callbacks failed", failures);
    }

    // ---- files -----------------------------------------------------------------------------

    private object? LoadFromFiles(string address, Type type)
    {
        try
        {
            if (type == typeof(Texture)) return TextureAt(address);
            if (type == typeof(ImageData)) return ImageAt(address);
            if (type == typeof(Sprite)) return SpriteAt(address);
            if (type == typeof(SpriteAtlas)) return AtlasAt(address);
            if (type == typeof(IReadOnlyList<Sprite>) || type == typeof(IEnumerable<Sprite>) || type == typeof(List<Sprite>))
            {
                var list = SpritesAt(address);
                return type == typeof(List<Sprite>) && list != null ? list.ToList() : list;
            }
            if (type == typeof(Sprite[])) return SpritesAt(address)?.ToArray();
            if (type == typeof(string)) return TextAt(address);
            if (type == typeof(byte[])) return ResolveExisting(address) is { } f ? File.ReadAllBytes(f) : null;
            if (type == typeof(SoundClip)) return SoundAt(address);
        }
        catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException or DecoderFallbackException)
        {
            throw new AssetLoadException(address, ex.Message, ex);
        }
        // Nothing serves this type at this address: unknown, unless a file is there that cannot be read as it.
        if (ResolveExisting(address) == null) return null;
        throw new NotSupportedException($"asset '{address}': no file loader for {type.Name}; register a provider for it");
    }

    private Texture? TextureAt(string address)
    {
        var path = ResolveExisting(address);
        return path == null ? null : GetOrCreate(_textures, path, () => DecodeTexture(path));
    }

    /// <summary>The picture at its art's size, even when its texture holds it reduced.</summary>
    private ImageData? ImageAt(string address)
    {
        var texture = TextureAt(address);
        if (texture == null || !texture.Reduced) return texture?.Image;
        return PngDecoder.Decode(File.ReadAllBytes(ResolveExisting(address)!));
    }

    private Texture DecodeTexture(string path)
    {
        // The PNG bytes live only for the decode; the texture keeps pixels alone.
        var png = File.ReadAllBytes(path);
        var key = CanonicalAddress(path);
        var (w, h) = PngDecoder.ReadSize(png);
        float scale = PictureScale;
        // Decodes the file again at a size, for a sharper copy or for pixels let go of after upload.
        ImageData Redecode(int sw, int sh)
        {
            var again = File.ReadAllBytes(path);
            return sw >= w && sh >= h ? PngDecoder.Decode(again) : PngDecoder.DecodeReduced(again, sw, sh, out _);
        }
        if (scale < 1f && Variants.TryGetValue(path, out var largest))
            return VariantTexture(path, key, png, w, h, largest, scale);
        if (scale >= 1f || (long)w * h < ReducibleSize || File.Exists(AtlasIndex.PathFor(path)))
            return new Texture(key, PngDecoder.Decode(png), w, h, null, Redecode);
        // A screen's picture: held at the size it is drawn, the art's alpha kept for hit tests.
        int rw = Math.Clamp((int)MathF.Ceiling(w * scale), 1, w), rh = Math.Clamp((int)MathF.Ceiling(h * scale), 1, h);
        var image = PngDecoder.DecodeReduced(png, rw, rh, out var alpha);
        return new Texture(key, image, w, h, alpha, Redecode);
    }

    /// <summary>
    /// A picture with smaller copies shipped beside it (see <see cref="PictureVariants"/>): held as
    /// the smallest copy never drawn larger than it is held at the picture scale, else as its art.
    /// A copy that is missing, damaged or not of the size it should be is reported and the art is
    /// used instead. Decoded again at a copy's size, the copy is read (the art reduced, if the copy
    /// fails then); at any other size, the art.
    /// </summary>
    private Texture VariantTexture(string path, string key, byte[] art, int w, int h, float largest, float scale)
    {
        ImageData Redecode(int sw, int sh)
        {
            if (sw >= w && sh >= h) return PngDecoder.Decode(File.ReadAllBytes(path));
            foreach (var (share, percent) in PictureVariants.Shares)
                if (PictureVariants.SizeAt(w, h, share) == (sw, sh) && TryReadVariant(path, key, w, h, share, percent) is { } copy) return copy;
            return PngDecoder.DecodeReduced(File.ReadAllBytes(path), sw, sh, out _);
        }
        if (PictureVariants.Pick(scale, largest) is { } pick && TryReadVariant(path, key, w, h, pick.Share, pick.Percent) is { } image)
            return new Texture(key, image, w, h, null, Redecode, largest);
        return new Texture(key, PngDecoder.Decode(art), w, h, null, Redecode, largest);
    }

    /// <summary>The copy of a picture at a share, or null (reported) when it cannot be used.</summary>
    private static ImageData? TryReadVariant(string artPath, string key, int w, int h, float share, int percent)
    {
        var file = PictureVariants.PathFor(artPath, percent);
        var size = PictureVariants.SizeAt(w, h, share);
        try
        {
            var image = PngDecoder.Decode(File.ReadAllBytes(file));
            if ((image.Width, image.Height) == size) return image;
            EngineLog.Warn($"'{key}': its {percent} % copy is {image.Width} x {image.Height} pixels, not {size.Width} x {size.Height}; the art is used instead");
        }
        catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException)
        {
            EngineLog.Warn($"'{key}': its {percent} % copy could not be read ({ex.Message}); the art is used instead");
        }
        return null;
    }

    /// <summary>The pictures with copies (full paths) and the largest scale each is drawn at, from the assets folder's list.</summary>
    private IReadOnlyDictionary<string, float> Variants => _variants.Value;

    private Dictionary<string, float> ReadVariants()
    {
        var map = new Dictionary<string, float>(StringComparer.Ordinal);
        var file = Path.Combine(_root, PictureVariants.ManifestFile);
        if (!File.Exists(file)) return map;
        try
        {
            var manifest = PictureVariants.ParseManifest(File.ReadAllText(file, StrictUtf8));
            foreach (var (rel, full) in PictureVariants.Listed(_root, manifest))
                if (PictureVariants.LargestDrawn(manifest, rel) is { } largest) map[Path.GetFullPath(full)] = largest;
        }
        catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException or DecoderFallbackException)
        {
            // Only a saving: without the list every picture is drawn from its art.
            EngineLog.Error($"{PictureVariants.ManifestFile} could not be read, so no smaller copies are used: {ex.Message}");
        }
        return map;
    }

    /// <summary>
    /// Forgets a picture (and its sheet's sprites) loaded from <paramref name="address"/> and asks
    /// the renderer to free its copy: for a screen's background once the screen is gone. Nodes that
    /// still hold its sprites keep drawing them (uploaded again); a later load decodes the file anew.
    /// Answers whether anything was loaded there.
    /// </summary>
    public bool Unload(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var path = ResolveExisting(SplitSprite(address).Sheet);
        if (path == null) return false;
        bool any = _atlases.TryRemove(path, out _);
        if (_textures.TryRemove(path, out var lazy))
        {
            any = true;
            if (lazy.IsValueCreated) lazy.Value.Unload();
        }
        return any;
    }

    private SpriteAtlas? AtlasAt(string address)
    {
        var path = ResolveExisting(address);
        if (path == null) return null;
        if (path.EndsWith(".atlas.json", StringComparison.OrdinalIgnoreCase)) return AtlasFromIndexFile(path);
        return GetOrCreate(_atlases, path, () =>
        {
            var texture = TextureAt(address)!;
            var index = GetIndex(path, address);
            if (index == null)
            {
                var whole = new Sprite(SingleSpriteName(path), texture, new RectF(0, 0, texture.Width, texture.Height));
                return new SpriteAtlas(texture.Key, texture, new[] { whole });
            }
            // Sprites kept apart on another PNG beside the index: that picture is held on its own,
            // with its own copies (or none), and shared by every atlas that names it.
            var dir = Path.GetDirectoryName(path)!;
            var others = new Dictionary<string, Texture>(StringComparer.OrdinalIgnoreCase);
            foreach (var file in index.OtherSheets)
            {
                var rel = Path.GetRelativePath(_root, Path.Combine(dir, file)).Replace('\\', '/');
                if (TextureAt(AssetsPrefix + rel) is { } other) others[file] = other;
            }
            return index.Build(texture.Key, texture, CanonicalAddress(AtlasIndex.PathFor(path)), others);
        });
    }

    /// <summary>An index asked for by its own address names its picture in "image", beside it.</summary>
    private SpriteAtlas? AtlasFromIndexFile(string indexPath)
    {
        var index = AtlasIndex.Parse(File.ReadAllText(indexPath, StrictUtf8), CanonicalAddress(indexPath));
        if (string.IsNullOrEmpty(index.Image) || !index.Image.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"{CanonicalAddress(indexPath)}: \"image\" must name the sheet's PNG");
        var dir = Path.GetDirectoryName(indexPath)!;
        var rel = Path.GetRelativePath(_root, Path.Combine(dir, index.Image)).Replace('\\', '/');
        return AtlasAt(AssetsPrefix + rel);
    }

    private AtlasIndex? GetIndex(string pngPath, string address) =>
        GetOrCreate(_indexes, pngPath, () =>
        {
            var indexPath = AtlasIndex.PathFor(pngPath);
            return File.Exists(indexPath)
                ? AtlasIndex.Parse(File.ReadAllText(indexPath, StrictUtf8), CanonicalAddress(indexPath))
                : null;
        });

    private Sprite? SpriteAt(string address)
    {
        var (sheet, name) = SplitSprite(address);
        var atlas = AtlasAt(sheet);
        if (atlas == null) return null;
        return name == null ? atlas.Sprites.FirstOrDefault() : atlas.GetSprite(name);
    }

    private IReadOnlyList<Sprite>? SpritesAt(string address)
    {
        var (sheet, name) = SplitSprite(address);
        if (name != null) return SpriteAt(address) is { } one ? new[] { one } : null;
        return AtlasAt(sheet)?.Sprites;
    }

    private string? TextAt(string address)
    {
        var path = ResolveExisting(address);
        if (path == null) return null;
        var bytes = File.ReadAllBytes(path);
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return StrictUtf8.GetString(bytes, skip, bytes.Length - skip);
    }

    private SoundClip? SoundAt(string address)
    {
        if (_sounds.TryGetValue(address, out var known)) return known;
        var path = ResolveSound(address);
        return path == null ? null : _sounds.GetOrAdd(address, new SoundClip(address, path));
    }

    private string? ResolveSound(string address)
    {
        if (!TryMapToPath(address, out var path)) return null;
        if (File.Exists(path)) return path;
        foreach (var ext in SoundFallbacks)
        {
            var alt = Path.ChangeExtension(path, ext);
            if (File.Exists(alt)) return alt;
        }
        return null;
    }

    private static string SingleSpriteName(string pngPath) => Path.GetFileNameWithoutExtension(pngPath);

    /// <summary>Caches one value per key, built once even when several threads ask; a failed build is not kept.</summary>
    private static TValue GetOrCreate<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] TValue>(ConcurrentDictionary<string, Lazy<TValue>> cache, string key, Func<TValue> build)
    {
        var lazy = cache.GetOrAdd(key, _ => new Lazy<TValue>(build, LazyThreadSafetyMode.ExecutionAndPublication));
        try { return lazy.Value; }
        catch
        {
            cache.TryRemove(new KeyValuePair<string, Lazy<TValue>>(key, lazy));
            throw;
        }
    }

    // ---- addresses -------------------------------------------------------------------------

    /// <summary>The picture an address draws from: "sheet.png" for "sheet.png[Name]", any other address itself.</summary>
    public static string SheetOf(string address) => SplitSprite(address).Sheet;

    /// <summary>Splits "sheet.png[Name]" into the sheet and the sprite name; other addresses have no name.</summary>
    internal static (string Sheet, string? Sprite) SplitSprite(string address)
    {
        if (address.EndsWith(']'))
        {
            int open = address.LastIndexOf('[');
            if (open > 0) return (address[..open], address[(open + 1)..^1]);
        }
        return (address, null);
    }

    private string? ResolveExisting(string address) =>
        TryMapToPath(address, out var path) && File.Exists(path) ? path : null;

    /// <summary>
    /// Maps an address to a path under the assets folder. "Assets/" + path, a short key of
    /// addresses.json, or else a path relative to the assets folder. Anything that would leave the
    /// folder ("..", rooted paths, drive letters) maps to nothing.
    /// </summary>
    internal bool TryMapToPath(string address, out string path)
    {
        path = "";
        if (address.Length == 0) return false;
        string rel;
        if (address.StartsWith(AssetsPrefix, StringComparison.Ordinal)) rel = address[AssetsPrefix.Length..];
        else if (_shortKeys.Value.TryGetValue(address, out var mapped))
            rel = mapped.StartsWith(AssetsPrefix, StringComparison.Ordinal) ? mapped[AssetsPrefix.Length..] : mapped;
        else rel = address;
        return TryUnderRoot(rel, out path);
    }

    private bool TryUnderRoot(string rel, out string path)
    {
        path = "";
        if (rel.Length == 0 || rel.Contains('\0') || rel.Contains(':') || Path.IsPathRooted(rel)) return false;
        if (rel.Split('/', '\\').Any(seg => seg == "..")) return false;
        var full = Path.GetFullPath(Path.Combine(_root, rel));
        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return false;
        path = full;
        return true;
    }

    private string CanonicalAddress(string fullPath) =>
        AssetsPrefix + Path.GetRelativePath(_root, fullPath).Replace('\\', '/');

    private IReadOnlyDictionary<string, string> ReadShortKeys()
    {
        var file = Path.Combine(_root, AddressesFile);
        if (!File.Exists(file)) return new Dictionary<string, string>();
        try
        {
            // Read as a document: the serializer's first use costs a start-up frame by itself.
            using var doc = JsonDocument.Parse(File.ReadAllText(file, StrictUtf8));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException($"it holds {doc.RootElement.ValueKind}");
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var e in doc.RootElement.EnumerateObject())
                map[e.Name] = e.Value.ValueKind == JsonValueKind.String ? e.Value.GetString()!
                    : throw new FormatException($"\"{e.Name}\" maps to {e.Value.ValueKind}, not a path");
            return map;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or DecoderFallbackException)
        {
            throw new AssetLoadException(AddressesFile, "must be a JSON object of short key to file path: " + ex.Message, ex);
        }
    }

    private void WarnUnknown(string address)
    {
        if (_warned.TryAdd(address, 0)) EngineLog.Warn($"asset '{address}' not found");
    }
}
