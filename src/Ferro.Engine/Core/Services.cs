using System.Collections.Concurrent;

namespace Kiln.Ferro.Engine;

/// <summary>
/// The objects that belong to one running game: its engine, its clock, its asset store and whatever
/// the game keeps for the length of a run (player state, audio, ads, the level library, settings),
/// each made once, on first use, and handed out to everyone who asks. A node reaches the services of
/// its engine through <see cref="Node.Services"/>.
/// <para>
/// The services in use are an ambient value that flows with the logical call (a test, the program's
/// run, a task started from either), so static accessors such as the clock's <see cref="GameClock.Current"/>
/// answer from the services of the run they are called in, and two tests running side by side never
/// see each other's state. A flow that asks before any services were entered gets fresh ones of its
/// own. Things that are the same for the whole process once built (compiled tables, the template
/// registry) stay plain statics and are not kept here.
/// </para>
/// </summary>
public sealed class Services
{
    private static readonly AsyncLocal<Services?> Ambient = new();

    private readonly ConcurrentDictionary<Type, Lazy<object>> _items = new();
    private GameClock? _clock;

    /// <summary>The services of this flow; made (and entered) on first use when there are none yet.</summary>
    public static Services Current
    {
        get
        {
            var s = Ambient.Value;
            if (s != null) return s;
            s = new Services();
            Ambient.Value = s;
            return s;
        }
    }

    /// <summary>The services of this flow, or null when none were entered or made yet.</summary>
    public static Services? CurrentOrNull => Ambient.Value;

    /// <summary>Makes these the services of this flow until the returned scope is disposed.</summary>
    public Scope Enter()
    {
        var previous = Ambient.Value;
        Ambient.Value = this;
        return new Scope(previous, this);
    }

    /// <summary>Swaps the services of this flow for <paramref name="next"/>, answering the previous ones (for a tight frame loop).</summary>
    internal static Services? Swap(Services? next)
    {
        var previous = Ambient.Value;
        if (!ReferenceEquals(previous, next)) Ambient.Value = next;
        return previous;
    }

    /// <summary>Restores the services that were current before <see cref="Enter"/>.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly Services? _previous;
        private readonly Services? _entered;

        internal Scope(Services? previous, Services entered) { _previous = previous; _entered = entered; }

        public void Dispose()
        {
            if (_entered != null && ReferenceEquals(Ambient.Value, _entered)) Ambient.Value = _previous;
        }
    }

    /// <summary>The engine that runs with these services: the one made last while they were current.</summary>
    public Engine? Engine { get; internal set; }

    /// <summary>The clock of this run: the engine's once one exists.</summary>
    public GameClock Clock
    {
        get
        {
            var c = Volatile.Read(ref _clock);
            if (c != null) return c;
            Interlocked.CompareExchange(ref _clock, new GameClock(), null);
            return _clock!;
        }
        set => Volatile.Write(ref _clock, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The asset store of this run, when one was set; else the process's shared one.</summary>
    public AssetStore? Assets { get; set; }

    /// <summary>The random draws of this run (see <see cref="EngineRandom"/>).</summary>
    public Random Random { get; set; } = new();

    /// <summary>
    /// The one <typeparamref name="T"/> of these services, made with its parameterless constructor
    /// (public or not) on first use.
    /// </summary>
    public T Get<[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Constructors)] T>() where T : class =>
        Get(Maker<T>.Make);

    // One maker delegate per type, so asking makes no new delegate.
    private static class Maker<[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Constructors)] T> where T : class
    {
        public static readonly Func<T> Make = () => (T)(Activator.CreateInstance(typeof(T), nonPublic: true)
            ?? throw new InvalidOperationException($"cannot create {typeof(T).Name}"));
    }

    /// <summary>The one <typeparamref name="T"/> of these services, made by <paramref name="make"/> on first use.</summary>
    public T Get<T>(Func<T> make) where T : class
    {
        // Asked for every frame: the lookup of an object already made allocates nothing.
        if (_items.TryGetValue(typeof(T), out var made) && made.IsValueCreated) return (T)made.Value;
        return Make(make);
    }

    // Apart from the lookup: a lambda capturing `make` would make its closure on every call, found or not.
    private T Make<T>(Func<T> make) where T : class
    {
        var lazy = _items.GetOrAdd(typeof(T), _ => new Lazy<object>(() => make(), LazyThreadSafetyMode.ExecutionAndPublication));
        return (T)lazy.Value;
    }

    /// <summary>Puts <paramref name="value"/> in as the one <typeparamref name="T"/> (start-up, a test's stand-in).</summary>
    public void Set<T>(T value) where T : class =>
        _items[typeof(T)] = new Lazy<object>(value ?? throw new ArgumentNullException(nameof(value)));

    private const System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes Constructors =
        System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicConstructors;
}
