using Kiln.Ferro.Engine;

namespace Kiln;

/// <summary>
/// The stored-preferences store every record writes to. The desktop program puts its file store
/// here before start-up; until then an in-memory store keeps tests and tools self-contained.
/// </summary>
public static class Prefs
{
    public static IPreferences Store { get; set; } = new MemoryPreferences();
}
