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

        var path = StreamingAssetsPath + "/" + Startup.DesignAsset;
        if (Startup.DesktopPlayer && File.Exists(path))
        {
            Log.Trace(" ++++++++ load ddb file: " + path);
            if (LoadDesign(path, () => File.ReadAllText(path)))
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

    private static bool LoadDesign(string source, Func<string> read)
    {
        try
        {
            DDB.setData(read());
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
