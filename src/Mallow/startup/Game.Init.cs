using Kiln.Ferro.Mallow;

namespace Kiln.Ferro;

public static partial class Game
{
    /// <summary>
    /// Completes the storage key and IV, then loads the design document (from the streaming-assets
    /// folder on the desktop player, else through the asset service), the player state and the settings.
    /// A document that cannot be read ends start-up through <see cref="Startup.InitFailed"/>.
    /// </summary>
    public static void Init()
    {
        var settingsPath = Path.Combine(StreamingAssetsPath, Startup.SettingsFile);
        try
        {
            BuildSettings.Current = BuildSettings.Load(settingsPath);
        }
        catch (Exception ex)
        {
            // Another key would make every record unreadable; better to stop than to start over.
            Startup.Fail(Startup.Describe(settingsPath, ex));
            return;
        }
        CompleteStorageKey(BuildSettings.Current);
        Log.Trace(" --- Game init --- ");
        // The stage made by the player state reads the level library; without an asset service
        // the desktop player takes it from the streaming-assets folder.
        MapManager.TextAssetSource ??= StreamingTextAsset;

        var path = StreamingAssetsPath + "/" + Startup.DesignAsset;
        if (Startup.DesktopPlayer && File.Exists(path))
        {
            Log.Trace(" ++++++++ load ddb file: " + path);
            // Read strictly: a byte that is not UTF-8 would otherwise turn into a replacement mark unseen.
            if (LoadDesign(path, () => File.ReadAllText(path, new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true))))
                GameConf.LoadConf();
            return;
        }

        if (TextAssetLoader == null) Startup.Fail($"{Startup.DesignAsset}: no file at {path} and no asset service");
        else
        {
            TextAssetLoader(Startup.DesignAsset, text =>
            {
                if (text == null) { Startup.Fail($"{Startup.DesignAsset}: the asset could not be loaded"); return; }
                if (LoadDesign(Startup.DesignAsset, () => text))
                    Log.Trace(" ++++++++ ddb ver:" + (DDB.data["setting"].getRowById("1") is { } r && r.TryGetValue("val", out var v) ? v : ""));
            });
        }
        GameConf.LoadConf();
    }

    /// <summary>
    /// A short asset key read from the streaming-assets folder, through "addresses.json" when it
    /// names the key, else as key + ".txt"; null when there is no such file.
    /// </summary>
    internal static string? StreamingTextAsset(string key)
    {
        var file = key + ".txt";
        var addresses = Path.Combine(StreamingAssetsPath, "addresses.json");
        try
        {
            if (File.Exists(addresses)
                && CompactJson.ParseTextObject(File.ReadAllText(addresses)).TryGetValue(key, out var mapped))
                file = mapped;
            var full = Path.GetFullPath(Path.Combine(StreamingAssetsPath, file));
            // An address is a name inside the assets folder, never a way out of it.
            if (!full.StartsWith(Path.GetFullPath(StreamingAssetsPath) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                return null;
            return File.Exists(full) ? File.ReadAllText(full) : null;
        }
        catch (Exception ex)
        {
            Log.Error($"text asset \"{key}\" could not be read: {ex.Message}");
            return null;
        }
    }

    private static bool LoadDesign(string source, Func<string> read)
    {
        try
        {
            DDB.setData(read());
            DesignRules.Validate(DDB.data);
            GameData.Instance.Init();
            return true;
        }
        catch (Exception ex)
        {
            Startup.Fail(Startup.Describe(source, ex));
            return false;
        }
    }
}
