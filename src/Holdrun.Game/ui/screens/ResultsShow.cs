using Holdrun.Game.Core;
using System.Globalization;
using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Ui.Screens;

/// <summary>
/// The results screen's payoff: a big headline for the place ("1st!", "Eliminated") that pops in,
/// and the earned gold counting up while coins fly from it to the player's gold counter.
/// </summary>
public sealed class ResultsShow : Behaviour
{
    /// <summary>Seconds of the headline's pop.</summary>
    public const float PopSeconds = 0.45f;

    /// <summary>Seconds the earned gold takes to count up, and each coin's flight.</summary>
    public const float CountSeconds = 0.9f, FlightSeconds = 0.55f;

    /// <summary>Coins that fly for one race's gold.</summary>
    public const int Coins = 8;

    public UiLabel? headline;
    public UiLabel? subline;
    public UiLabel? earnedText;
    public UiRect? earnedPill;
    public UiLabel? totalText;
    public UiRect? totalPill;
    public List<UiRect> coins = new();

    /// <summary>The place's colours: gold for a win, white for a place that goes on, red for the last.</summary>
    public Color winColor = Color.FromBytes(255, 210, 63), placeColor = Color.White, lostColor = Color.FromBytes(255, 110, 110);

    /// <summary>The show started for a race.</summary>
    public event Action<RaceResult>? onPlayed;

    /// <summary>A coin reached the gold counter.</summary>
    public event Action? onCoinArrived;

    private float _time = -1f;
    private int _arrived;
    private int _earned;
    private int _before;

    /// <summary>Coin flights and counting finished for the last race.</summary>
    public bool Done => _time < 0f || _time >= CountSeconds + FlightSeconds + 0.1f;

    /// <summary>The words of the headline for a race's outcome.</summary>
    public static string Headline(RaceResult result) => result.State switch
    {
        GameFinishState.Failed => "Eliminated",
        GameFinishState.SeasonCompleted when result.Rank == 1 => "Season won!",
        _ => Ordinal(result.Rank) + "!",
    };

    /// <summary>1st, 2nd, 3rd, 4th ... 11th, 12th, 13th, 21st.</summary>
    public static string Ordinal(int n)
    {
        var tens = n % 100;
        var suffix = tens is >= 11 and <= 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return n.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>Starts the show for a race.</summary>
    public void Play(RaceResult result)
    {
        if (headline is not null)
        {
            headline.Text = Headline(result);
            headline.Color = result.State == GameFinishState.Failed ? lostColor : result.Rank == 1 ? winColor : placeColor;
            headline.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        }
        if (subline is not null)
            subline.Text = result.State switch
            {
                GameFinishState.Failed => "Last place is out. Try the tour again!",
                GameFinishState.SeasonCompleted => $"Season {result.Season} complete",
                _ => $"Place {result.Rank} of {result.Runners}: on to the next tour",
            };
        _earned = result.GoldEarned;
        _before = result.GoldBefore;
        if (earnedText is not null) earnedText.Text = "0";
        if (totalText is not null) totalText.Text = _before.ToString(CultureInfo.InvariantCulture);
        foreach (var coin in coins) coin.SceneObject.SetActive(false);
        _time = 0f;
        _arrived = 0;
        onPlayed?.Invoke(result);
    }

    protected override void Update()
    {
        if (_time < 0f) return;
        _time += World.Time.UnscaledDeltaTime;
        var t = _time;
        if (headline is not null)
        {
            var k = Math.Clamp(t / PopSeconds, 0f, 1f);
            // An overshoot that settles: up past full size, then back to it.
            var s = k >= 1f ? 1f : 1f + (MathF.Sin(k * MathF.PI * 1.5f) * (1f - k) * 0.35f) - (1f - k) * (1f - k) * 0.8f;
            headline.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (_earned <= 0) return;
        var counted = Math.Clamp(t / CountSeconds, 0f, 1f);
        var shown = (int)MathF.Round(_earned * (1f - (1f - counted) * (1f - counted)));
        if (earnedText is not null) earnedText.Text = shown.ToString(CultureInfo.InvariantCulture);
        if (earnedPill is null || totalPill is null) return;
        var from = Centre(earnedPill);
        var to = Centre(totalPill);
        var arrived = 0;
        for (var i = 0; i < coins.Count && i < Coins; i++)
        {
            var start = CountSeconds * i / Coins;
            var f = (t - start) / FlightSeconds;
            var coin = coins[i];
            if (f < 0f || f >= 1f)
            {
                coin.SceneObject.SetActive(false);
                if (f >= 1f) arrived++;
                continue;
            }
            coin.SceneObject.SetActive(true);
            var eased = f * f * (3f - 2f * f);
            // Each coin arcs up and over on its way to the counter.
            var at = Vector2.Lerp(from, to, eased) + new Vector2((i % 2 == 0 ? -1f : 1f) * 60f * MathF.Sin(f * MathF.PI), -160f * MathF.Sin(f * MathF.PI));
            coin.AnchoredPosition = at;
            var size = 1f - 0.35f * f;
            coin.Transform.LocalScale = new Vector3(size, size, 1f);
        }
        for (; _arrived < arrived; _arrived++) onCoinArrived?.Invoke();
        if (totalText is not null)
            totalText.Text = (_before + (int)MathF.Round(_earned * Math.Min(arrived, Coins) / (float)Coins)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The middle of an element in its canvas' top-left coordinates (what the coins are placed in).</summary>
    private static Vector2 Centre(UiRect rect)
    {
        var r = rect.CanvasRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }
}
