namespace Kiln.Ferro.Engine;

/// <summary>
/// The one shared source of random draws. The desktop program reseeds it from <c>--seed</c> so a run
/// can be repeated exactly; game code takes its numbers from <see cref="Rng"/> instead of making its own.
/// </summary>
public static class EngineRandom
{
    public static Random Rng { get; private set; } = new();

    /// <summary>Replaces the generator with one seeded by <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => Rng = new Random(seed);
}
