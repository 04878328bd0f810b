/*
 * Checks that a bound callback gets the current value at once and each changed value after that,
 * until its handle is disposed, and that a binding made through a node also pauses while the node
 * is inactive and ends with it.
 */
namespace Kiln.Ferro.Engine.Tests.Binding;

public class BindableTests
{
    [Fact]
    public void Bind_calls_at_once_then_once_per_change_and_never_after_unbind()
    {
        var gold = new Bindable<int>(5);
        var seen = new List<int>();
        var handle = gold.Bind(seen.Add);
        gold.Value = 5;      // same value: nobody is told
        gold.Value = 7;
        gold.Value = 9;
        handle.Dispose();
        gold.Value = 11;
        handle.Dispose();    // a second dispose is harmless
        Assert.Equal(new[] { 5, 7, 9 }, seen);
    }

    [Fact]
    public void A_bound_node_follows_while_shown_and_catches_up_when_shown_again()
    {
        var f = new EngineFixture();
        var power = new Bindable<int>(1);
        var counter = new Node("counter");
        f.Main.AddChild(counter);
        var shown = new List<int>();
        counter.BindTo(power, shown.Add);

        power.Value = 2;
        counter.SetActive(false);
        power.Value = 3;     // hidden: not called
        power.Value = 4;
        // Only the latest value, 4, is delivered on showing; 3 was replaced while hidden and is
        // lost.
        counter.SetActive(true);
        counter.Destroy();
        f.Frames(1);
        power.Value = 5;     // destroyed: not called

        Assert.Equal(new[] { 1, 2, 4 }, shown);
    }
}
