/*
 * Follows the retention events across several starts of the game that share one key-value store.
 * StartAt plays one start at a chosen moment and returns the retention events written for
 * Firebase. Each start has its own journal, so what carries over is the store: the first opening
 * time, the opening count and the marks of what was already reported. The order of the StartAt
 * calls in a test is therefore its history.
 */
using Holdrun.Engine.Storage;
using Holdrun.Game.Analytics;

namespace Holdrun.Game.Tests.Analytics;

[Collection("World")]
public sealed class RetentionTests
{
    private static readonly DateTime First = new(2026, 3, 10, 12, 30, 0, DateTimeKind.Utc);

    /// <summary>Starts analytics on a store at a moment; the retention events Firebase was sent.</summary>
    private static List<string> StartAt(IKeyValueStore store, DateTime utcNow)
    {
        using var rig = new AnalyticsRig(utcNow, store);
        // The providers must be started before the retention step, because a provider that is not
        // initialized drops its events.
        rig.Start();
        new AnalyticsSystemLocal(rig.Context).Initialize();
        return rig.Rows().Where(r => r.Service == "firebase" && r.Name.StartsWith("user_retention_", StringComparison.Ordinal)).Select(r => r.Name).ToList();
    }

    [Fact]
    public void The_first_start_stores_the_first_open_counts_one_and_reports_day_and_week_0_for_every_service()
    {
        var store = new MemoryKeyValueStore();
        Assert.Equal(["user_retention_0day", "user_retention_0week"], StartAt(store, First));
        Assert.Equal(First.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss:ffff"), store.GetString(AnalyticsSystem.NAME_FIRST_APP_OPENED_TIME));
        Assert.Equal(1, store.GetInt(AnalyticsSystem.NAME_APP_OPENED_COUNT));
        foreach (var name in new[] { "firebase", "facebook", "appsflyer", "tesvo" })
        {
            // The fallback of -1 tells a missing key from a stored 0.
            Assert.Equal(0, store.GetInt($"analytics_{name}_provider_user_retention_0day", -1));
            Assert.Equal(0, store.GetInt($"analytics_{name}_provider_user_retention_0week", -1));
        }
    }

    /// <summary>
    /// The minute of the first opening matters: 30 hours after 12:30 is reported as day 2, but 30
    /// hours after 12:00 as day 1. Eight days on, only the week is reported, and after 43 days
    /// neither is.
    /// </summary>
    [Theory]
    [InlineData(0, 2 * 60, new string[0])] // the same day again
    [InlineData(0, 30 * 60, new[] { "user_retention_2day" })] // a whole day and part of the next calendar day
    [InlineData(30, 30 * 60, new[] { "user_retention_1day" })] // the same, at minute 0 of the hour
    [InlineData(0, 8 * 24 * 60, new[] { "user_retention_1week" })]
    [InlineData(0, 43 * 24 * 60, new string[0])]
    [InlineData(0, -5 * 60, new string[0])] // the clock was set back before the first opening
    public void A_later_start_reports_the_day_or_week_it_falls_in_once(int firstMinuteOffset, int laterMinutes, string[] expected)
    {
        var store = new MemoryKeyValueStore();
        var first = First.AddMinutes(-firstMinuteOffset);
        StartAt(store, first);
        var later = first.AddMinutes(laterMinutes);
        Assert.Equal(expected, StartAt(store, later));
        // A third start half a minute later must add nothing, and it brings the opening count to
        // 3.
        Assert.Empty(StartAt(store, later.AddSeconds(30)));
        Assert.Equal(3, store.GetInt(AnalyticsSystem.NAME_APP_OPENED_COUNT));
        // A clock set back leaves a negative day count in the store; it is not clamped to 0.
        Assert.Equal(laterMinutes < 0, store.GetFloat(AnalyticsSystem.NAME_USER_RETENTION_DAYS) < 0);
    }

    [Fact]
    public void A_first_open_far_in_the_past_reports_nothing_but_is_kept()
    {
        var store = new MemoryKeyValueStore();
        var longAgo = First.AddYears(-2);
        // Written as local time in the same format the game stores, so it is read as a genuine
        // earlier opening.
        store.SetString(AnalyticsSystem.NAME_FIRST_APP_OPENED_TIME, longAgo.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss:ffff"));
        Assert.Empty(StartAt(store, First));
        Assert.Equal(longAgo.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss:ffff"), store.GetString(AnalyticsSystem.NAME_FIRST_APP_OPENED_TIME));
        // From 10 March 2024 to 10 March 2026 is 730 days; the range leaves room for rounding and
        // clock changes.
        Assert.InRange(store.GetFloat(AnalyticsSystem.NAME_USER_RETENTION_DAYS), 729f, 732f);
    }

    [Fact]
    public void A_first_open_text_nothing_reads_counts_from_this_start()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(AnalyticsSystem.NAME_FIRST_APP_OPENED_TIME, "yesterday-ish");
        Assert.Equal(["user_retention_0day", "user_retention_0week"], StartAt(store, First));
        // The unreadable text must have been replaced by one that parses, or later starts would
        // have no first day to count from.
        Assert.NotNull(AnalyticsSystem.ParseFirstOpened(store.GetString(AnalyticsSystem.NAME_FIRST_APP_OPENED_TIME)));
    }

    [Fact]
    public void Days_and_weeks_are_reported_once_across_restarts_over_a_fortnight()
    {
        var store = new MemoryKeyValueStore();
        var all = new List<string>();
        // Two starts a day, three hours apart, give each event a chance to be sent twice. Days end
        // at 7, after which only weeks follow.
        for (var day = 0; day <= 14; day++)
        {
            all.AddRange(StartAt(store, First.AddDays(day)));
            all.AddRange(StartAt(store, First.AddDays(day).AddHours(3)));
        }
        // Equal to its own distinct list means that no event was repeated.
        Assert.Equal(all.Distinct(), all);
        Assert.Equal(["user_retention_0day", "user_retention_0week", "user_retention_1day", "user_retention_2day", "user_retention_3day",
            "user_retention_4day", "user_retention_5day", "user_retention_6day", "user_retention_7day", "user_retention_1week", "user_retention_2week"], all);
    }
}
