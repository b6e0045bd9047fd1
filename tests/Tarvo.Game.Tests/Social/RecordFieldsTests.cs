/*
 * Pins how RecordFields reads times and dates from text: which spellings pass, what they yield,
 * and that the rest raise FormatException.
 */
using Tarvo.Game.Social;

namespace Tarvo.Game.Tests.Social;

public sealed class RecordFieldsTests
{
    /// <summary>
    /// Runs before each case, so the machine's own number format cannot change how a field such as
    /// 0.5 is read.
    /// </summary>
    public RecordFieldsTests() => System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;

    /// <summary>
    /// 9:5:3 is 9 * 3600 + 5 * 60 + 3 = 32703. Parts are not held to clock ranges, and a fourth
    /// part is ignored.
    /// </summary>
    [Theory]
    [InlineData("9:5:3", 32703f)]
    [InlineData("10:5:7", 36307f)]
    [InlineData("23:59:60", 86400f)]
    [InlineData(" 10 : 0 : 0.5 :extra", 36000.5f)]
    [InlineData("-1:0:0", -3600f)]
    public void Times_of_day_give_seconds_since_midnight(string field, float seconds) =>
        Assert.Equal(seconds, RecordFields.SecondsOfDay(field));

    [Theory]
    [InlineData("10:0")]
    [InlineData("a:b:c")]
    [InlineData("10::0")]
    public void Malformed_times_raise(string field) =>
        Assert.Throws<FormatException>(() => RecordFields.SecondsOfDay(field));

    [Theory]
    [InlineData("2024/3/9", 2024, 3, 9)]
    [InlineData(" 2024 / 02 / 29 /x", 2024, 2, 29)]
    [InlineData("100/1/1", 100, 1, 1)]
    public void Dates_read_as_calendar_days(string field, int y, int m, int d) =>
        Assert.Equal(new DateOnly(y, m, d), RecordFields.Date(field));

    /// <summary>
    /// Year 99 fails while 100 passes above, and 10000 is beyond what DateOnly can hold.
    /// </summary>
    [Theory]
    [InlineData("2024/2/30")]
    [InlineData("2023/2/29")]
    [InlineData("99/1/1")]
    [InlineData("2024/13/1")]
    [InlineData("2024/0/1")]
    [InlineData("2024/3")]
    [InlineData("2024/3/x")]
    [InlineData("10000/1/1")]
    public void Impossible_dates_raise(string field) =>
        Assert.Throws<FormatException>(() => RecordFields.Date(field));
}
