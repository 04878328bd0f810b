namespace Kiln.Ferro.Engine;

/// <summary>
/// The one shared source of random draws. The desktop program reseeds it from <c>--seed</c> so a run
/// can be repeated exactly; game code takes its numbers from <see cref="Rng"/> instead of making its own.
/// </summary>
public static class EngineRandom
{
    /// <summary>The generator of the services in use, so runs side by side never share one.</summary>
    public static Random Rng => Services.Current.Random;

    /// <summary>Replaces the generator with one seeded by <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => Services.Current.Random = new Random(seed);
}
