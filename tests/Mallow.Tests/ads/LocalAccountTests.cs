/*
 * Pins the JSON text of LocalAccount in both directions: one exact string for writing, several for
 * reading, and null as the answer for text that holds no usable account.
 */
namespace Kiln.Ferro.Mallow.Tests.Ads;

/// <summary>The account record kept in the player's preferences: its stored text must not change shape.</summary>
public sealed class LocalAccountTests
{
    [Fact]
    public void The_stored_account_keeps_its_text_and_reads_back()
    {
        var account = new LocalAccount("o1", "u1", "水豚");
        var text = account.ToJson();
        Assert.Equal("{\"openId\":\"o1\",\"unionId\":\"u1\",\"name\":\"\\u6C34\\u8C5A\"}", text);
        Assert.Equal(account, LocalAccount.FromJson(text));
    }

    [Theory]
    [InlineData("{\"openId\":\"o\",\"unionId\":\"u\"}", "")]
    [InlineData("{\"openId\":\"o\",\"unionId\":\"u\",\"name\":\"卡皮\"}", "卡皮")]
    public void An_account_stored_without_or_with_a_name_reads(string text, string name) =>
        Assert.Equal(new LocalAccount("o", "u", name), LocalAccount.FromJson(text));

    /// <summary>
    /// A wrong type, an empty openId or a missing unionId gives null, while a missing name is
    /// accepted above.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"openId\":1,\"unionId\":\"u\"}")]
    [InlineData("{\"openId\":\"\",\"unionId\":\"u\"}")]
    [InlineData("{\"openId\":\"o\"}")]
    [InlineData("null")]
    public void Text_that_is_not_an_account_reads_as_none(string text) => Assert.Null(LocalAccount.FromJson(text));
}
