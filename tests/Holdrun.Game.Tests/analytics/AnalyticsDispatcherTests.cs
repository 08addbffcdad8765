/*
 * Checks how one logged event fans out to the analytics services, reading the result back from the
 * journal that the rig writes. A test starts a dispatcher through AnalyticsRig, notes how many
 * rows exist, logs an event and compares the rows added since. Starting writes rows of its own, so
 * the count has to be taken after Start and before the event. Other tests skip the journal and
 * look at the translation step, at a dispatcher that was never initialized, or at the stored
 * device id.
 */
using Holdrun.Game.Analytics;
using static Holdrun.Game.Tests.Analytics.AnalyticsRig;

namespace Holdrun.Game.Tests.Analytics;

[Collection("World")]
public sealed class AnalyticsDispatcherTests
{
    private static readonly DateTime Start = new(2026, 3, 10, 12, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// The result picks the Firebase event name: 0 is a start, 100 a level up, and 1 an end that
    /// keeps its value. Results outside 0 to 100 become an end with -1, so both 150 and -5 are sent
    /// as -1. Facebook gets the same number under fb_success, with one event name for all five
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(0, "level_start", 0, 0)]
    [InlineData(100, "level_up", 100, 100)]
    [InlineData(1, "level_end", 1, 1)]
    [InlineData(150, "level_end", -1, -1)]
    [InlineData(-5, "level_end", -1, -1)]
    public void A_level_event_reaches_each_service_in_its_own_words(int result, string firebaseEvent, int firebaseValue, int facebookSuccess)
    {
        using var rig = new AnalyticsRig(Start);
        var provider = rig.Start();
        var before = rig.Rows().Count;
        provider.LogEvent_GameLevel(7, new Dictionary<string, object> { ["Result"] = result }, null);

        var rows = rig.RowsSince(before);
        // Row order is part of the check: the services are written in the order Firebase,
        // Facebook, tesvo.
        Assert.Equal(["firebase", "facebook", "tesvo"], rows.Select(r => r.Service));
        Assert.Equal((firebaseEvent, """{"level":7,"level_name":"level_007","value":""" + firebaseValue + "}"), (rows[0].Name, rows[0].Parameters));
        Assert.Equal(("fb_mobile_level_achieved", """{"fb_level":"level_007","fb_success":""" + facebookSuccess + "}"), (rows[1].Name, rows[1].Parameters));
        Assert.Equal(("brastow_games_levelnum", """{"data":""}"""), (rows[2].Name, rows[2].Parameters));
    }

    [Fact]
    public void A_level_event_without_level_or_result_is_level_0_ending_badly_and_long_ids_keep_their_digits()
    {
        // With neither Level nor Result given, the translation falls back to level 0 and to -1,
        // not to the 0 that would read as a level start.
        Assert.Equal(("level_end", """[level, 0], [level_name, level_000], [value, -1]"""),
            Flat(FirebaseAnalyticsProvider.Translate("GAME", new() { ["Name"] = "LEVEL" })));
        // Level numbers are padded to three digits, as in level_007, but a longer number is not
        // cut.
        Assert.Equal("level_1234", BaseAnalyticsProvider.LevelName(1234));
    }

    [Fact]
    public void An_ad_event_with_the_ad_skip_list_reaches_only_firebase_and_facebook_with_value_renamed_for_firebase()
    {
        using var rig = new AnalyticsRig(Start);
        var provider = rig.Start();
        var before = rig.Rows().Count;
        // The last argument lists the providers to pass over, which is why no tesvo row is
        // expected below.
        provider.LogEvent("ad_interstitial_show", new Dictionary<string, object> { ["Type"] = "SDK", ["Value"] = 1, ["Message"] = "" },
            Holdrun.Game.Ads.TesvoAdmobManager.AdEventIgnoredProviders);

        var rows = rig.RowsSince(before);
        // The Value key becomes lower case for Firebase while Type and Message keep their
        // spelling; Facebook receives the keys as the caller wrote them.
        Assert.Equal([("firebase", "ad_interstitial_show", """{"Type":"SDK","value":1,"Message":""}"""),
            ("facebook", "ad_interstitial_show", """{"Type":"SDK","Value":1,"Message":""}""")], rows);
    }

    [Fact]
    public void Firebase_sends_whole_numbers_as_integers_fractions_as_doubles_and_anything_else_as_text()
    {
        var (_, parameters) = FirebaseAnalyticsProvider.Translate("x", new()
        {
            ["i"] = 3, ["u"] = 4u, ["d"] = 2.5m, ["f"] = 0.5f, ["b"] = (byte)9, ["s"] = "t",
        });
        // The kind of number decides the type sent. A decimal goes out as an integer, so 2.5m
        // arrives as 2, while the float 0.5f stays a double. A byte is not treated as a number
        // here and arrives as the text "9".
        Assert.Equal([3L, 4L, 2L, 0.5, "9", "t"], parameters.Select(p => p.Value));
    }

    [Fact]
    public void An_event_before_firebase_has_its_app_is_lost_for_firebase_only()
    {
        using var rig = new AnalyticsRig(Start);
        Action<bool>? appReady = null;
        // Keeps the callback instead of calling it, which holds Firebase in its waiting state
        // until the test invokes it.
        var provider = rig.Start(ready => appReady = ready);
        Assert.False(provider.GetProvider(AnalyticsProviderId.FIREBASE)!.initialized);
        var before = rig.Rows().Count;

        provider.LogEvent_GameLevel(3, new Dictionary<string, object> { ["Result"] = 0 }, null);
        Assert.Equal(["facebook", "tesvo"], rig.RowsSince(before).Select(r => r.Service));

        appReady!(true);
        // Counted again because rows may be added when the app arrives, and those are not part of
        // the event being checked.
        before = rig.Rows().Count;
        provider.LogEvent_GameLevel(3, new Dictionary<string, object> { ["Result"] = 100 }, null);
        Assert.Equal(["firebase", "facebook", "tesvo"], rig.RowsSince(before).Select(r => r.Service));
    }

    [Fact]
    public void A_provider_that_was_never_started_drops_every_event()
    {
        using var rig = new AnalyticsRig(Start);
        var provider = new AnalyticsSystemProvider(rig.Context);
        // LogEvent answers false when a provider has not been initialized, and nothing reaches the
        // journal.
        Assert.All(provider.providers, p => Assert.False(p.LogEvent("GAME", new Dictionary<string, object> { ["Name"] = "LEVEL" })));
        Assert.Empty(rig.Rows());
    }

    [Fact]
    public void The_level_forms_name_the_event_and_set_name_and_level_on_the_callers_dictionary()
    {
        using var rig = new AnalyticsRig(Start);
        var provider = rig.Start();
        var seen = new List<(string, IReadOnlyDictionary<string, object>)>();
        provider.EventLogged += (name, list, _) => seen.Add((name, list));
        // Name starts with a different value to show that the level form overwrites it with LEVEL
        // instead of keeping what the caller set.
        var list = new Dictionary<string, object> { ["Name"] = "other", ["Result"] = 0 };
        provider.LogEvent_GameLevel(12, list, null);
        Assert.Equal("GAME", seen.Single().Item1);
        Assert.Same(list, seen.Single().Item2);
        Assert.Equal("LEVEL", list["Name"]);
        Assert.Equal(12, list["Level"]);
    }

    [Fact]
    public void Each_service_starts_with_the_device_and_the_first_day_and_the_bridge_with_its_own_events_in_order()
    {
        using var rig = new AnalyticsRig(Start);
        rig.Start();
        var rows = rig.Rows();
        var id = DeviceId.Get(rig.Store);
        Assert.Contains(("firebase", "LOG", """{"DEVICE":"Test OS 1"}"""), rows);
        Assert.Contains(("facebook", "LOG", """{"DEVICE":"Test OS 1"}"""), rows);
        Assert.Contains(("firebase", "set_user_property", """{"name":"game_first_day","value":"2026-03-10"}"""), rows);
        // In this interpolated raw string only doubled braces open a hole, so the single ones stay
        // literal JSON. The device id must be handed over before onResume.
        Assert.Equal([("setAppsflyerDeviceId", $$"""{"arg0":"{{id}}"}"""), ("onResume", "{}")],
            rows.Where(r => r.Service == "tesvo").Select(r => (r.Name, r.Parameters)));
        Assert.DoesNotContain(rows, r => r.Service == "appsflyer" && r.Name != "init");
    }

    [Fact]
    public void The_device_id_is_random_kept_in_the_store_and_never_the_machines_name()
    {
        using var rig = new AnalyticsRig(Start);
        var id = DeviceId.Get(rig.Store);
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, DeviceId.Get(rig.Store));
        // The id holds lower-case hex, so the machine name is lowered first; otherwise a
        // difference in case alone would let the check pass.
        Assert.DoesNotContain(Environment.MachineName.ToLowerInvariant(), id);
        using var other = new AnalyticsRig(Start);
        Assert.NotEqual(id, DeviceId.Get(other.Store));
    }

    /// <summary>
    /// Turns an event into text because tuple equality would compare the parameter lists by
    /// reference. A null value prints as nothing after the comma.
    /// </summary>
    private static (string, string) Flat((string Name, List<KeyValuePair<string, object?>> Parameters) e) =>
        (e.Name, string.Join(", ", e.Parameters.Select(p => $"[{p.Key}, {p.Value}]")));
}
