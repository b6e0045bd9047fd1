/*
 * Checks the JSON text that Listing.Format prints for stored rows: Persian stays readable,
 * timestamps become dates in the given time zone, and the result still parses as JSON.
 */
using System.Text.Json;
using Tarvo.Server.Cli;
using Tarvo.Server.Storage;

namespace Tarvo.Server.Tests;

public sealed class ListingTests
{
    private static readonly TimeZoneInfo Tehran = TimeZoneInfo.FindSystemTimeZoneById("Asia/Tehran");
    /// <summary>
    /// 10:00 UTC, in the milliseconds the rows store. Tehran is 3:30 ahead, so it prints as 13:30.
    /// </summary>
    private static readonly long Noon = new DateTimeOffset(2024, 3, 9, 10, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    [Fact]
    public void Listings_show_persian_as_text_and_times_as_local_dates()
    {
        var news = new[] { new NewsRow { Id = 3, Audience = "ALL", NewsDate = "2024/3/9", Text = "مسابقه‌ی بزرگ", Author = "تیم", CreatedAt = Noon } };
        var printed = Listing.Format(news, Tehran);

        Assert.Contains("\"Text\": \"مسابقه\u200Cی بزرگ\"", printed);
        Assert.Contains("\"Author\": \"تیم\"", printed);
        Assert.Contains("\"CreatedAt\": \"2024-03-09 13:30:00 +03:30\"", printed);
        // Covers the zero-width non-joiner too, which must appear as itself and not as an escape.
        Assert.DoesNotContain("\\u", printed);
        Assert.Equal(3, JsonDocument.Parse(printed).RootElement[0].GetProperty("Id").GetInt64());
    }

    /// <summary>
    /// Control characters and direction overrides are escaped because they would act on the
    /// terminal; markup characters stay as they are.
    /// </summary>
    [Theory]
    [InlineData("quote \" and backslash \\", "quote \\\" and backslash \\\\")]
    [InlineData("line\nbreak\ttab\u0007bell", "line\\nbreak\\ttab\\u0007bell")]
    [InlineData("abc\u202Edcba\u2066x\u2069", "abc\\u202Edcba\\u2066x\\u2069")]
    [InlineData("<br> & 'plus' +", "<br> & 'plus' +")]
    public void Only_what_json_or_the_terminal_needs_is_escaped(string reason, string expected)
    {
        var printed = Listing.Format(new BanRow { DeviceId = "dev-1", Reason = reason, CreatedAt = Noon }, TimeZoneInfo.Utc);

        Assert.Contains($"\"Reason\": \"{expected}\"", printed);
        // Escaping must lose nothing: parsing gives back the exact input.
        Assert.Equal(reason, JsonDocument.Parse(printed).RootElement.GetProperty("Reason").GetString());
        Assert.Contains("\"CreatedAt\": \"2024-03-09 10:00:00 +00:00\"", printed);
    }
}
