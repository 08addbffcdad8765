using System.Globalization;
using System.Text;
using Holdrun.Engine.Scene;
using Holdrun.Game.Actors;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Autoplay;

/// <summary>
/// Writes one JSON line per finished race (for tools and tests) and asks the program to close
/// after the number of races it was given.
/// </summary>
public sealed class RaceReporter : Behaviour
{
    public TextWriter? output;
    public int? raceLimit;
    public AutoPlayer? autoPlayer;

    private int _races;
    private int _season;
    private int _tour;
    private int _runners;
    private int _goldBefore;
    private bool _subscribed;

    /// <summary>Races reported so far.</summary>
    public int Races => _races;

    /// <summary>The last line written.</summary>
    public string? LastLine { get; private set; }

    protected override void Update()
    {
        if (_subscribed || GameManager.Instance is not { IsGameInitialized: true }) return;
        _subscribed = true;
        SeasonManager.Instance.OnGameFinishProcessed += OnFinished;
        if (GamePlayManager.Instance is { } flow) flow.onRaceStarted += OnStarting;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        SeasonManager.Instance.OnGameFinishProcessed -= OnFinished;
        if (GamePlayManager.Instance is { } flow) flow.onRaceStarted -= OnStarting;
    }

    private void OnStarting()
    {
        _season = SeasonManager.CurrentSeason;
        _tour = SeasonManager.CurrentStage;
        _runners = GamePlayManager.Instance?.GetActivePlayerCount() ?? 1;
        _goldBefore = GameManager.Instance?.GoldCount ?? 0;
    }

    private void OnFinished(Level level, int rank)
    {
        _races++;
        var flow = GamePlayManager.Instance;
        var player = PlayerController.Instance;
        var opponents = flow?.GetActiveActors().Where(a => !a.IsPlayer).Select(a => a.FallCount.ToString(CultureInfo.InvariantCulture)) ?? Enumerable.Empty<string>();
        var line = new StringBuilder()
            .Append("{\"race\":").Append(_races)
            .Append(",\"level\":").Append(level.levelId)
            .Append(",\"season\":").Append(_season)
            .Append(",\"tour\":").Append(_tour)
            .Append(",\"runners\":").Append(_runners)
            .Append(",\"rank\":").Append(rank)
            .Append(",\"state\":\"").Append(SeasonManager.Instance.GameFinishState).Append('"')
            .Append(",\"gold_before\":").Append(_goldBefore)
            .Append(",\"gold_after\":").Append(GameManager.Instance?.GoldCount ?? 0)
            .Append(",\"player_falls\":").Append(player?.FallCount ?? 0)
            .Append(",\"opponent_falls\":[").Append(string.Join(",", opponents)).Append(']')
            .Append(",\"race_seconds\":").Append(Math.Round(flow?.RaceSeconds ?? 0f, 1).ToString("0.0", CultureInfo.InvariantCulture))
            .Append('}')
            .ToString();
        LastLine = line;
        output?.WriteLine(line);
        output?.Flush();
        if (raceLimit is int limit && _races >= limit)
        {
            World.RequestQuit();
            return;
        }
        autoPlayer?.OnResult(SeasonManager.Instance.GameFinishState);
    }
}
