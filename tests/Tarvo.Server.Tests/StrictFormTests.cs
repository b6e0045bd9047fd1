/*
 * Pins the edge cases of two text parsers: query strings through StrictForm.ParseQuery, and cash
 * amounts through CashText.TryParse. Each test calls its parser directly, with no server or shared
 * state.
 */
using Tarvo.Server.Http;
using Tarvo.Server.Protocol;

namespace Tarvo.Server.Tests;

public sealed class StrictFormTests
{
    /// <summary>
    /// %C3%28 is well-formed hex, but 0x28 cannot continue the two-byte UTF-8 sequence that 0xC3
    /// opens.
    /// </summary>
    [Theory]
    [InlineData("a=%2")]
    [InlineData("a=%G1")]
    [InlineData("a=%C3%28")]
    [InlineData("a=%ED%A0%80")] // an encoded UTF-16 surrogate is not UTF-8
    [InlineData("a=1&a=2")]
    public void Broken_fields_are_refused(string encoded) =>
        Assert.NotNull(StrictForm.ParseQuery(encoded).Error);

    [Fact]
    public void Fields_decode_like_the_game_encodes_them()
    {
        var parsed = StrictForm.ParseQuery("?User_Name=a+b%26c%3D%D8%B9&empty=&bare");
        Assert.Null(parsed.Error);
        Assert.Equal("a b&c=ع", parsed.Fields["User_Name"]);
        Assert.Equal("", parsed.Fields["empty"]);
        Assert.Equal("", parsed.Fields["bare"]);
    }

    [Theory]
    [InlineData("0", true, 0L)]
    [InlineData("950", true, 950L)]
    [InlineData("-1,234", true, -1234L)]
    [InlineData("\u200E\u22121,000", true, -1000L)]
    [InlineData("", false, 0L)]
    [InlineData("1,2-3", false, 0L)]
    [InlineData("1e5", false, 0L)]
    [InlineData("9223372036854775808", false, 0L)]
    public void Cash_texts_parse_or_refuse(string text, bool ok, long expected)
    {
        Assert.Equal(ok, CashText.TryParse(text, out var value));
        if (ok) Assert.Equal(expected, value);
    }
}
