using Korvane.Cricket.Screens;

namespace Korvane.Cricket.Tests.Screens;

public sealed class StartTimesTests
{
    private static readonly TimeZoneInfo London = TimeZoneInfo.CreateCustomTimeZone("Test/London", TimeSpan.Zero, "London", "GMT", "BST",
        [TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 1, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 10, 5, DayOfWeek.Sunday))]);

    private static readonly TimeZoneInfo Kolkata = TimeZoneInfo.CreateCustomTimeZone("Test/Kolkata", new TimeSpan(5, 30, 0), "Kolkata", "IST");

    private static readonly TimeZoneInfo Toronto = TimeZoneInfo.CreateCustomTimeZone("Test/Toronto", TimeSpan.FromHours(-5), "Toronto", "EST");

    [Theory]
    // Summer in London: IST is 4½ hours ahead.
    [InlineData("London", "Match starts 12 May 2024, 19:30 IST", "Match starts 12 May 2024, 15:00 UTC+1")]
    // Winter: 5½ hours, and a morning start in Sydney is the evening before.
    [InlineData("London", "Match starts 3 January 2025, 10:30 AEDT", "Match starts 2 January 2025, 23:30 UTC")]
    [InlineData("Toronto", "Starts 19:30 IST", "Starts 09:00 UTC-5")]
    [InlineData("Toronto", "Starts 05:00 NZDT", "Starts 11:00 UTC-5 (day before)")]
    [InlineData("Kolkata", "Starts 23:00 GMT", "Starts 04:30 UTC+5:30 (next day)")]
    // Already the viewer's zone, no zone, an unknown or an ambiguous one: as it came.
    [InlineData("Kolkata", "Match starts 12 May 2024, 19:30 IST", "Match starts 12 May 2024, 19:30 IST")]
    [InlineData("London", "Match starts 12 May 2024, 16:00 local time", "Match starts 12 May 2024, 16:00 local time")]
    [InlineData("London", "Starts 14:00 BST", "Starts 14:00 BST")]
    [InlineData("London", "Starts 14:00 XYZ", "Starts 14:00 XYZ")]
    [InlineData("London", "Kolkata Knight Riders won by 8 wickets", "Kolkata Knight Riders won by 8 wickets")]
    [InlineData("London", "", "")]
    public void A_zoned_start_time_is_shown_in_the_viewers_time(string viewer, string feed, string shown)
    {
        var zone = viewer switch { "London" => London, "Kolkata" => Kolkata, _ => Toronto };
        // No date in the text: the day is the one it is now in the feed's zone (mid-January here).
        var now = new DateTimeOffset(2025, 1, 15, 12, 0, 0, TimeSpan.Zero);

        Assert.Equal(shown, StartTimes.InViewersZone(feed, zone, now));
    }
}
