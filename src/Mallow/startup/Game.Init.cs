using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow;

namespace Kiln.Ferro;

public static partial class Game
{
    /// <summary>
    /// Completes the storage key and IV, then loads the design document through the asset store
    /// (waited for when the desktop player has the file, else delivered in a later frame), the
    /// player state and the settings.
    /// A document that cannot be read ends start-up through <see cref="Startup.InitFailed"/>.
    /// </summary>
    public static void Init()
    {
        var settingsPath = GameSettings.FilePath;
        try
        {
            BuildSettings.Current = GameSettings.Current.Storage;
        }
        catch (Exception ex)
        {
            // Another key would make every record unreadable; better to stop than to start over.
            Startup.Fail(Startup.Describe(settingsPath, ex));
            return;
        }
        CompleteStorageKey(BuildSettings.Current);
        Log.Trace(" --- Game init --- ");

        var store = AssetStore.Current;
        if (Startup.DesktopPlayer && store.Exists(Startup.DesignAsset))
        {
            Log.Trace(" ++++++++ load ddb file: " + StreamingAssetsPath + "/" + Startup.DesignAsset);
            if (LoadDesign(Startup.DesignAsset, () => store.LoadText(Startup.DesignAsset)
                    ?? throw new FileNotFoundException("the file went away while it was read")))
                GameConf.LoadConf();
            return;
        }

        Res.LoadAsset<string>(Startup.DesignAsset, text =>
        {
            if (text == null) { Startup.Fail($"{Startup.DesignAsset}: the asset could not be loaded"); return; }
            if (LoadDesign(Startup.DesignAsset, () => text))
                Log.Trace(" ++++++++ ddb ver:" + (DDB.data["setting"].getRowById("1") is { } r && r.TryGetValue("val", out var v) ? v : ""));
        });
        GameConf.LoadConf();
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
