using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow;

namespace Kiln.Ferro.Mallow.Boot;

/// <summary>
/// The game's services by name, on the services of an engine: <c>Node.Services.GameData</c>,
/// <c>Services.Audio</c>, ... Each is the same object its static accessor answers in that run
/// (<c>GameData.Instance</c>, <c>AudioManager.Instance</c>, <c>Prefs.Store</c>), made on first use.
/// Hand a tool or test its services with <c>new Services().Enter()</c>; a screen asks its node.
/// </summary>
public static class GameServices
{
    extension(Services services)
    {
        /// <summary>The player state.</summary>
        public GameData GameData => services.Get<GameData>();
        /// <summary>Music and sound effects.</summary>
        public AudioManager Audio => services.Get<AudioManager>();
        /// <summary>The ad manager over its ad engine.</summary>
        public AdMgr Ads => services.Get<AdMgr>();
        /// <summary>The level library.</summary>
        public MapManager Levels => services.Get<MapManager>();
        /// <summary>The stored-preferences store every record writes to.</summary>
        public IPreferences Prefs => Kiln.Ferro.Mallow.Data.Prefs.StoreOf(services);
        /// <summary>The build settings, read once from "settings.json".</summary>
        public GameSettings Settings => GameSettings.Of(services);
    }
}
