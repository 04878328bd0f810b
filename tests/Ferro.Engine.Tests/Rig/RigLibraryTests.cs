using System.Collections.Concurrent;

namespace Kiln.Ferro.Engine.Tests.Rig;

/// <summary>
/// Rigs are read ahead on worker threads while the window opens; the game's own reads must then find
/// the same rig, read once, whichever thread got there first.
/// </summary>
[Collection(Shared)]
public class RigLibraryTests : IDisposable
{
    /// <summary>Tests that configure the process-wide rig library run one at a time.</summary>
    public const string Shared = "rig library";

    private readonly ConcurrentDictionary<string, int> _reads = new();
    private readonly List<string> _warnings = new();

    public RigLibraryTests()
    {
        RigLibrary.Clear();
        AnimationLog.Warning += OnWarning;
    }

    public void Dispose()
    {
        AnimationLog.Warning -= OnWarning;
        RigLibrary.Clear();
    }

    private void OnWarning(string message) { lock (_warnings) _warnings.Add(message); }

    private string? Read(string address)
    {
        _reads.AddOrUpdate(address, 1, (_, n) => n + 1);
        Thread.Sleep(5); // long enough for other threads to ask while the reading is under way
        return address switch
        {
            "capy" or "capy2" => RigFixture.Json,
            "broken" => "{ not json",
            "flaky" when _reads["flaky"] == 1 => throw new IOException("disk busy"),
            "flaky" => RigFixture.Json,
            _ => null,
        };
    }

    [Fact]
    public async Task ReadAheadAndConcurrentAsksShareOneReading()
    {
        RigLibrary.Configure(Read, RigFixture.Resolve);
        var ahead = RigLibrary.Preload(["capy", "capy2", "missing"]);
        var asks = Enumerable.Range(0, 8).Select(i => Task.Run(() => RigLibrary.Get(i % 2 == 0 ? "capy" : "capy2"))).ToArray();
        await ahead;
        var got = await Task.WhenAll(asks);

        Assert.All(got, r => Assert.NotNull(r));
        Assert.Same(RigLibrary.Get("capy"), got[0]);
        Assert.Same(RigLibrary.Get("capy2"), got[1]);
        Assert.NotSame(got[0], got[1]);
        Assert.Equal(1, _reads["capy"]);
        Assert.Equal(1, _reads["capy2"]);

        Assert.Null(RigLibrary.Get("missing"));
        Assert.Equal(1, _reads["missing"]);
        Assert.Single(_warnings, w => w.Contains("'missing' not found"));
    }

    [Fact]
    public void AMalformedRigIsNullAndLoggedOnceAFailedReadIsTriedAgain()
    {
        RigLibrary.Configure(Read, RigFixture.Resolve);
        Assert.Null(RigLibrary.Get("broken"));
        Assert.Null(RigLibrary.Get("broken"));
        Assert.Equal(1, _reads["broken"]);
        Assert.Single(_warnings, w => w.Contains("'broken'"));

        Assert.Throws<IOException>(() => RigLibrary.Get("flaky"));
        Assert.NotNull(RigLibrary.Get("flaky"));
        Assert.Equal(2, _reads["flaky"]);
    }
}
