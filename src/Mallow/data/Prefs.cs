using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Data;

/// <summary>
/// The stored-preferences store every record writes to, one for each run (see <see cref="Services"/>).
/// The desktop program puts its file store here before start-up; until then an in-memory store
/// keeps tests and tools self-contained.
/// </summary>
public static class Prefs
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public IPreferences Store = new MemoryPreferences();
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    /// <summary>The store of the run in use.</summary>
    public static IPreferences Store { get => S.Store; set => S.Store = value; }

    /// <summary>The store of <paramref name="services"/>' run.</summary>
    public static IPreferences StoreOf(Services services) => services.Get<State>().Store;
}
