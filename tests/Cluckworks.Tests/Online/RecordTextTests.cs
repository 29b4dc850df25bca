/*
 * Checks the helpers that turn play minutes into clock text, count days between two saved dates
 * and make user ids, calling each static method directly with no world behind it.
 */
using Cluckworks.Game.Online;

namespace Cluckworks.Tests.Online;

public class RecordTextTests
{
    /// <summary>
    /// The whole part of the input is minutes, the fraction seconds. Hours run past 24, so 14401.25
    /// minutes read 240:01:15, yet 1500000 minutes (25000 hours) read as 1041 days and 16 hours.
    /// </summary>
    [Theory]
    [InlineData(5.5f, "00:05:30")]
    [InlineData(90f, "01:30:00")]
    [InlineData(1560f, "26:00:00")]
    [InlineData(0f, "00:00:00")]
    [InlineData(0.1f, "00:00:06")]
    [InlineData(14400f + 1.25f, "240:01:15")]
    [InlineData(1500000f, "1041.16:00:00")]
    [InlineData(-90f, "-01:30:00")]
    [InlineData(float.NaN, "00:00:00")]
    public void Play_minutes_read_as_hours_minutes_and_seconds(float minutes, string text) =>
        Assert.Equal(text, CloudDatabase.ConvertTime(minutes));

    [Fact]
    public void Minutes_beyond_any_time_span_do_not_throw() =>
        Assert.NotEmpty(CloudDatabase.ConvertTime(float.MaxValue));

    /// <summary>
    /// The time of day plays no part: two minutes across midnight touch two dates and count 2.
    /// </summary>
    [Theory]
    [InlineData("01/03/2024", "15/03/2024 14:29", 15)]
    [InlineData("15/03/2024", "15/03/2024", 1)]
    [InlineData("31/12/2023 23:59", "01/01/2024 00:01", 2)]
    [InlineData("", "15/03/2024", 0)]
    [InlineData("01/03/2024", "", 0)]
    [InlineData("1/3/2024", "15/03/2024", 0)]
    [InlineData("31/02/2024", "15/03/2024", 0)]
    [InlineData("٠١/٠٣/٢٠٢٤", "15/03/2024", 0)]
    public void Days_playing_count_both_ends_and_an_unreadable_date_gives_0(string first, string last, int days) =>
        Assert.Equal(days, Dates.CountDays(first, last));

    [Fact]
    public void New_ids_are_three_letters_and_four_digits_and_differ()
    {
        var ids = Enumerable.Range(0, 200).Select(_ => UserIds.Generate()).ToList();
        Assert.All(ids, id => Assert.True(UserIds.IsWellFormed(id), id));
        // Ids are random and may repeat, so up to nine duplicates in 200 are tolerated.
        Assert.True(ids.Distinct().Count() > 190);
    }
}
