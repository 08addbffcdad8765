/*
 * Turns the analytics journal into play figures and prints them. From walks the rows once, taking
 * race figures from the game's own "race" rows and ad and retention figures from the names of
 * Firebase rows, then fills an immutable record. ToTable and ToJson only format that record. Rows
 * must come oldest first, because spending is worked out by comparing each race with the one
 * before it.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Holdrun.Game.Analytics;

/// <summary>
/// The player's own record of play, read from the analytics journal: races, wins, where they lose,
/// seasons, gold, ads and the days they played.
/// </summary>
public sealed record PlayStats
{
    public int Races { get; init; }
    public int Wins { get; init; }

    /// <summary>Races the player was eliminated in, by level, the levels lost most first.</summary>
    public IReadOnlyList<(int Level, int Losses)> LossesByLevel { get; init; } = [];

    public int SeasonsCompleted { get; init; }
    /// <summary>
    /// Sum of the gains within single races, taken from the gold before and after rather than from
    /// the row's "gold_earned" field.
    /// </summary>
    public long GoldEarned { get; init; }
    /// <summary>
    /// Known only from the next race's starting gold, so spending after the last recorded race is
    /// not in it yet.
    /// </summary>
    public long GoldSpent { get; init; }
    public int AdsShown { get; init; }
    public int AdsRewarded { get; init; }
    /// <summary>
    /// Distinct calendar days in the machine's local time zone, counted from rows of every service.
    /// </summary>
    public int DaysPlayed { get; init; }
    public IReadOnlyList<int> RetentionDays { get; init; } = [];
    public IReadOnlyList<int> RetentionWeeks { get; init; } = [];

    /// <summary>Works the figures out from the journal's rows, in the order they were written.</summary>
    public static PlayStats From(IEnumerable<JournalRow> rows)
    {
        var races = 0;
        var wins = 0;
        var seasons = 0;
        long earned = 0, spent = 0;
        // Null until the first race is read, so that the first race has nothing to be compared
        // with and adds no spending.
        int? lastGoldAfter = null;
        var losses = new Dictionary<int, int>();
        var adsShown = 0;
        var adsRewarded = 0;
        var days = new HashSet<DateOnly>();
        var retentionDays = new SortedSet<int>();
        var retentionWeeks = new SortedSet<int>();
        foreach (var row in rows)
        {
            // Runs before the rows are filtered, so a row of no other use still counts its day. At
            // UTC+2, a row of 23:30 UTC belongs to the next day. DateTime.MinValue is left out as
            // no real time.
            if (row.Utc != DateTime.MinValue) days.Add(DateOnly.FromDateTime(row.Utc.ToLocalTime()));
            if (row.Service == LevelAnalytics.GameService && row.Name == "race")
            {
                // A race whose parameters are not a JSON object is left out of all race figures,
                // though its day has been counted.
                if (!TryParse(row.Parameters, out var race)) continue;
                races++;
                var rank = Int(race, "rank");
                var runners = Int(race, "runners");
                // Wins and losses need not add up to the races: second of four is neither. The
                // loss test is the counterpart of the rank < runners test in
                // LevelAnalytics.RaceFinished, so the two must change together.
                if (rank == 1) wins++;
                if (rank >= runners) losses[Int(race, "level")] = losses.GetValueOrDefault(Int(race, "level")) + 1;
                if (race.TryGetProperty("season_won", out var won) && won.ValueKind == JsonValueKind.True) seasons++;
                // If the last race ended with 500 and this one starts with 380, 120 was spent;
                // ending this one with 430 then earns 50. A rise between two races is counted as
                // neither.
                var before = Int(race, "gold_before");
                var after = Int(race, "gold_after");
                // Gold that went between two races went to the store.
                if (lastGoldAfter is int last && before < last) spent += last - before;
                if (after > before) earned += after - before;
                lastGoldAfter = after;
            }
            else if (row.Service == AnalyticsProviderName.FIREBASE)
            {
                // A row lands in one branch at most. Any ad kind counts as shown, so
                // "ad_rewardedvideo_opened" adds here and its reward, a separate row, adds below.
                if (row.Name.StartsWith("ad_", StringComparison.Ordinal) && row.Name.EndsWith("_opened", StringComparison.Ordinal)) adsShown++;
                else if (row.Name == "ad_rewardedvideo_rewarded") adsRewarded++;
                else if (Number(row.Name, "user_retention_", "day") is int day) retentionDays.Add(day);
                else if (Number(row.Name, "user_retention_", "week") is int week) retentionWeeks.Add(week);
            }
        }
        // Levels with equal losses are ordered by level number: losses of 2 on level 3, 2 on level
        // 1 and 4 on level 5 list as 5, 1, 3.
        return new PlayStats
        {
            Races = races,
            Wins = wins,
            LossesByLevel = losses.OrderByDescending(p => p.Value).ThenBy(p => p.Key).Select(p => (p.Key, p.Value)).ToList(),
            SeasonsCompleted = seasons,
            GoldEarned = earned,
            GoldSpent = spent,
            AdsShown = adsShown,
            AdsRewarded = adsRewarded,
            DaysPlayed = days.Count,
            RetentionDays = retentionDays.ToList(),
            RetentionWeeks = retentionWeeks.ToList(),
        };
    }

    /// <summary>The figures as a readable table.</summary>
    public string ToTable()
    {
        var text = new StringBuilder();
        // Pads labels to 24 columns, and longer ones would push their value out of line. The
        // longest fixed label, "Retention weeks reached", has 23 characters and leaves one space.
        void Line(string label, string value) => text.Append(CultureInfo.InvariantCulture, $"{label,-24}{value}\n");
        Line("Races played", Races.ToString(CultureInfo.InvariantCulture));
        Line("Wins", Wins.ToString(CultureInfo.InvariantCulture));
        Line("Losses", LossesByLevel.Sum(l => l.Losses).ToString(CultureInfo.InvariantCulture));
        foreach (var (level, count) in LossesByLevel) Line("  on level " + level.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture));
        Line("Seasons completed", SeasonsCompleted.ToString(CultureInfo.InvariantCulture));
        Line("Gold earned", GoldEarned.ToString(CultureInfo.InvariantCulture));
        Line("Gold spent", GoldSpent.ToString(CultureInfo.InvariantCulture));
        Line("Ads shown", AdsShown.ToString(CultureInfo.InvariantCulture));
        Line("Ads rewarded", AdsRewarded.ToString(CultureInfo.InvariantCulture));
        Line("Days played", DaysPlayed.ToString(CultureInfo.InvariantCulture));
        Line("Retention days reached", RetentionDays.Count == 0 ? "-" : string.Join(", ", RetentionDays));
        Line("Retention weeks reached", RetentionWeeks.Count == 0 ? "-" : string.Join(", ", RetentionWeeks));
        return text.ToString();
    }

    /// <summary>The figures as one JSON object.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed. Its own using block ends, and so
        // flushes it, before the buffer is read below.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("races", Races);
            json.WriteNumber("wins", Wins);
            json.WriteNumber("losses", LossesByLevel.Sum(l => l.Losses));
            json.WriteStartArray("losses_by_level");
            foreach (var (level, count) in LossesByLevel)
            {
                json.WriteStartObject();
                json.WriteNumber("level", level);
                json.WriteNumber("losses", count);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteNumber("seasons_completed", SeasonsCompleted);
            json.WriteNumber("gold_earned", GoldEarned);
            json.WriteNumber("gold_spent", GoldSpent);
            json.WriteNumber("ads_shown", AdsShown);
            json.WriteNumber("ads_rewarded", AdsRewarded);
            json.WriteNumber("days_played", DaysPlayed);
            json.WriteStartArray("retention_days");
            foreach (var d in RetentionDays) json.WriteNumberValue(d);
            json.WriteEndArray();
            json.WriteStartArray("retention_weeks");
            foreach (var w in RetentionWeeks) json.WriteNumberValue(w);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static bool TryParse(string text, out JsonElement element)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            // Cloned because the document is disposed on return, and an element still tied to it
            // could not be read by the caller.
            element = document.RootElement.Clone();
            // Valid JSON such as an array or a bare number is refused too, since TryGetProperty
            // throws on anything but an object.
            return element.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            element = default;
            return false;
        }
    }

    /// <summary>
    /// Gives 0 for a field that is missing, not a number, fractional or outside the int range, so
    /// one bad field does not stop the whole count.
    /// </summary>
    private static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;

    /// <summary>
    /// Reads the digits between prefix and suffix: "user_retention_7day" gives 7 for "day" and null
    /// for "week". Signs, spaces and an empty middle give null. Prefix and suffix must not be able
    /// to overlap in a name, or the slice length would go negative.
    /// </summary>
    private static int? Number(string name, string prefix, string suffix) =>
        name.StartsWith(prefix, StringComparison.Ordinal) && name.EndsWith(suffix, StringComparison.Ordinal)
        && int.TryParse(name.AsSpan(prefix.Length, name.Length - prefix.Length - suffix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n : null;
}
