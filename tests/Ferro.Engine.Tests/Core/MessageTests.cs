/*
 * Checks SendMessageUpwards, which calls a method by name on the nearest component up the tree
 * that can take it. Tree builds the chain, the tests send from its leaf, and the Got lists show
 * which receiver was called.
 */
namespace Kiln.Ferro.Engine.Tests.Core;

public class MessageTests
{
    private sealed class Screen : Component
    {
        public readonly List<string> Got = new();
        public void BuyGoods(string id) => Got.Add("buy " + id);
        public void UpdateAlbumList() => Got.Add("update");
        public void ShowAd() => Got.Add("ad bare");
        public void ShowAd(string where) => Got.Add("ad " + where);
        public void Fail() => throw new InvalidOperationException("boom");
    }

    private sealed class Middle : Component
    {
        public readonly List<string> Got = new();
        public void UpdateAlbumList() => Got.Add("middle update");
    }

    /// <summary>
    /// The leaf carries no component, so each message has to climb: first to Middle on List, then
    /// to Screen on Shop.
    /// </summary>
    private static (Node leaf, Screen screen, Middle middle) Tree()
    {
        var screenNode = new Node("Shop");
        var screen = screenNode.AddComponent<Screen>();
        var middleNode = screenNode.AddChild(new Node("List"));
        var middle = middleNode.AddComponent<Middle>();
        var leaf = middleNode.AddChild(new Node("Item"));
        return (leaf, screen, middle);
    }

    [Fact]
    public void Messages_go_to_the_nearest_receiver_up_the_tree()
    {
        var (leaf, screen, middle) = Tree();
        Assert.True(leaf.SendMessageUpwards("BuyGoods", "1001"));
        Assert.True(leaf.SendMessageUpwards("UpdateAlbumList"));
        Assert.True(leaf.SendMessageUpwards("ShowAd"));
        Assert.True(leaf.SendMessageUpwards("ShowAd", "shop"));
        // Middle has neither BuyGoods nor ShowAd, so these pass it by. The number of arguments
        // chooses between the two ShowAd forms.
        Assert.Equal(new[] { "buy 1001", "ad bare", "ad shop" }, screen.Got);
        Assert.Equal(new[] { "middle update" }, middle.Got); // the nearer one takes it, the screen does not
    }

    [Theory]
    [InlineData("NoSuchMessage", null)]
    [InlineData("BuyGoods", 42)]      // the argument does not fit the only one-parameter form
    [InlineData("Got", null)]         // fields are not receivers
    public void A_message_without_receiver_is_ignored(string name, object? arg)
    {
        var (leaf, screen, _) = Tree();
        // The false result is how a sender learns that nobody took the message. The number 42 is
        // not turned into a string to make it fit.
        Assert.False(leaf.SendMessageUpwards(name, arg));
        Assert.Empty(screen.Got);
    }

    [Fact]
    public void A_receiver_exception_reaches_the_sender_unwrapped()
    {
        var (leaf, _, _) = Tree();
        // Assert.Throws wants the exact type, so a TargetInvocationException from a reflection
        // call would fail here.
        var ex = Assert.Throws<InvalidOperationException>(() => leaf.SendMessageUpwards("Fail"));
        Assert.Equal("boom", ex.Message);
    }
}
