/*
 * Checks that Services holds the objects of one run and follows the flow of control. Enter makes
 * it current until the returned scope is disposed, and Get makes an object on first request, then
 * keeps answering with it. On that rest the other cases: runs side by side stay apart, an engine
 * runs its frames with the services it was made in, and a shared store completes loads run by run.
 */
namespace Kiln.Ferro.Engine.Tests.Core;

public sealed class ServicesTests
{
    private sealed class Counter { public int N; }

    [Fact]
    public void An_engine_takes_the_services_it_is_made_in_and_its_frames_run_with_them_from_any_flow()
    {
        var services = new Services();
        Engine engine;
        using (services.Enter())
        {
            // The engine has to be made inside the scope, since it takes the services current at
            // that moment.
            engine = new EngineFixture().Engine;
            Assert.Same(services, engine.Services);
            Assert.Same(engine, Engine.Current);
            Assert.Same(engine.Clock, GameClock.Current);
        }

        // Another flow drives the frame: inside it, the ambient accessors answer the engine's run.
        Services? seen = null;
        var node = new Node("probe").SetParent(engine.Persistent);
        node.AddComponent<Probe>().OnUpdate = () => seen = Services.Current;
        // These fresh services are the wrong answer: if the update did not switch to the engine's
        // own, the probe would see them instead.
        using (new Services().Enter())
        {
            engine.Update(1f / 60f);
            Assert.NotSame(services, Services.Current);
        }
        Assert.Same(services, seen);
        Assert.Same(services, node.Services);
    }

    [Fact]
    public void Asking_for_an_object_already_made_allocates_nothing()
    {
        // Rules ask for their run's state on every query; a closure per lookup showed up in every tap.
        var services = new Services();
        Func<Counter> make = () => new Counter();
        // Both forms are called once before measuring, so making the object is not counted. The
        // delegate is also made beforehand, which leaves only the lookups in the loop.
        services.Get(make);
        services.Get<Counter>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            services.Get(make);
            services.Get<Counter>();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Runs_side_by_side_each_keep_their_own_objects_clock_and_random_draws()
    {
        var seeds = new[] { 1, 2 };
        var results = seeds.AsParallel().Select(seed =>
        {
            // The scope lasts to the end of the lambda, so the values in the return expression are
            // still read from this run.
            using var run = new Services().Enter();
            EngineRandom.Seed(seed);
            var counter = Services.Current.Get<Counter>();
            for (int i = 0; i < 1000; i++) counter.N++;
            GameClock.Current.FixedWallClock = DateTimeOffset.FromUnixTimeSeconds(1000);
            GameClock.Current.AdvanceWall(seed);
            // The pause lets the two runs overlap, so a shared counter, clock or generator would
            // be likely to show in the results.
            Thread.Sleep(10);
            return (Count: Services.Current.Get<Counter>().N, Draw: EngineRandom.Rng.Next(), Wall: GameClock.Current.UnixSeconds);
        }).ToArray();
        Assert.All(results, r => Assert.Equal(1000, r.Count));
        // Each wall clock is fixed at 1000 seconds and advanced by its seed, giving 1001 and 1002.
        Assert.Equal(new long[] { 1001, 1002 }, results.Select(r => r.Wall));
        Assert.Equal(new Random(1).Next(), results[0].Draw);
        Assert.Equal(new Random(2).Next(), results[1].Draw);
    }

    [Fact]
    public void One_object_of_a_kind_is_made_on_first_use_and_a_stand_in_put_in_replaces_it()
    {
        var services = new Services();
        var made = services.Get<Counter>();
        Assert.Same(made, services.Get<Counter>());
        var standIn = new Counter { N = 5 };
        // Set replaces an object that was already handed out; later calls to Get see the new one,
        // while whoever kept the old reference still holds it.
        services.Set(standIn);
        Assert.Same(standIn, services.Get<Counter>());
        Assert.NotSame(made, new Services().Get<Counter>());
    }

    [Fact]
    public void A_scope_restores_the_services_it_replaced_and_a_flow_without_any_gets_its_own()
    {
        var outer = Services.Current;
        var inner = new Services();
        using (inner.Enter()) Assert.Same(inner, Services.Current);
        Assert.Same(outer, Services.Current);

        Services? elsewhere = null;
        var thread = new Thread(() => elsewhere = Services.Current);
        thread.UnsafeStart(); // starts without this flow's context
        // Joining first makes sure the thread has written its answer before it is read.
        thread.Join();
        Assert.NotNull(elsewhere);
        Assert.NotSame(outer, elsewhere);

        // A task started from this flow shares its services.
        Assert.Same(outer, Task.Run(() => Services.Current).Result);
    }

    [Fact]
    public void A_shared_store_completes_each_runs_loads_in_that_runs_own_frames()
    {
        var store = new AssetStore(Path.GetTempPath());
        // The provider builds its text from the address, so no file is needed on disk.
        store.RegisterProvider((address, type) => type == typeof(string) ? "text of " + address : null);
        var a = new Services();
        var b = new Services();
        string? gotA = null, gotB = null;
        using (a.Enter()) store.LoadAsync<string>("one", t => gotA = t);
        using (b.Enter()) store.LoadAsync<string>("two", t => gotB = t);

        using (b.Enter())
        {
            // Two loads are waiting in the store, but the count covers those of the current run
            // only.
            Assert.Equal(1, store.PendingCount);
            store.Update();
        }
        // An update under b must not complete the load asked for under a; that waits for an update
        // under a.
        Assert.Null(gotA);
        Assert.Equal("text of two", gotB);
        using (a.Enter()) store.Update();
        Assert.Equal("text of one", gotA);
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// Lets a test look at the ambient state from the middle of a frame.
        /// </summary>
        public Action? OnUpdate;
        public override void Update(float dt) => OnUpdate?.Invoke();
    }
}
