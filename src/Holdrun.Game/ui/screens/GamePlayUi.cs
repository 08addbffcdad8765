using System.Collections;
using System.Numerics;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Actors;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Ui.Screens;

/// <summary>
/// The in-race panel: the countdown before the start, the score, the season labels, the course
/// progress bar and the "Hold to run" hint.
/// </summary>
public sealed class GamePlayUi : UiPanelBase
{
    /// <summary>Seconds each countdown step stays up.</summary>
    public const float StepSeconds = 0.75f;

    public UiLabel? scoreText;
    public UiLabel? currentLevelText;
    public UiLabel? nextLevelText;
    /// <summary>Horizontal fill: the player's share of the course.</summary>
    public UiImage? levelBarImage;
    /// <summary>The big countdown label.</summary>
    public UiLabel? countDownImage;
    /// <summary>The countdown steps, in order.</summary>
    public List<string> countDownSprites = ["3", "2", "1", "GO!"];
    /// <summary>The colour of each step's picture, in the same order; steps without one keep the label's colour.</summary>
    public List<Holdrun.Engine.Rendering.Color> countDownColors = new();
    public SceneObject? holdToRunText;

    /// <summary>Raised when a countdown ends.</summary>
    public event Action? onCountDownCompleted;

    /// <summary>Raised as each countdown step comes up: its index, and whether it is the last (GO).</summary>
    public event Action<int, bool>? onCountDownStep;

    private GamePlayManager? _flow;

    /// <summary>Hands the panel the level flow it shows (the game's wiring subscribes it to the flow).</summary>
    public void Use(GamePlayManager? flow) => _flow = flow;

    public override void Init()
    {
        if (_flow is null) return;
        UpdateSeasonTexts();
    }

    protected override void OnDestroy()
    {
        if (_flow is null) return;
        _flow.onLevelInitialized -= OnLevelInitialized;
        _flow.onScoreChanged -= OnScoreChanged;
        _flow.onHoldToRunHidden -= HideHoldToRun;
    }

    public override void Show(bool value)
    {
        base.Show(value);
        if (!value) return;
        StartRoutine(StartCountDown());
        holdToRunText?.SetActive(_flow is not { isGameStarted: true });
        UpdateSeasonTexts();
        UpdateLevelBar();
    }

    /// <summary>Hides the "Hold to run" hint (the first touch of the race).</summary>
    public void HideHoldToRun() => holdToRunText?.SetActive(false);

    /// <summary>Shows each step for <see cref="StepSeconds"/>, each number bouncing in and GO bursting, then starts the race.</summary>
    public IEnumerator StartCountDown()
    {
        var image = countDownImage;
        image?.SceneObject.SetActive(true);
        for (var i = 0; i < countDownSprites.Count; i++)
        {
            var step = countDownSprites[i];
            if (image is not null)
            {
                image.Text = step;
                if (i < countDownColors.Count) image.Color = countDownColors[i];
                image.Transform.LocalScale = Vector3.One;
            }
            var last = i == countDownSprites.Count - 1;
            onCountDownStep?.Invoke(i, last);
            var colour = image?.Color ?? Holdrun.Engine.Rendering.Color.White;
            var badge = image?.SceneObject.GetComponent<UiImage>();
            var badgeColour = badge?.Color ?? Holdrun.Engine.Rendering.Color.White;
            if (image is not null) image.Transform.LocalScale = new Vector3(CountdownPop.Scale(0f, last), CountdownPop.Scale(0f, last), 1f);
            var t = 0f;
            // A hair of slack so that 45 frames of 1/60 s make the 0.75 s a step lasts.
            while (t < StepSeconds - 1e-4f)
            {
                yield return null;
                t += World.Time.DeltaTime;
                var s = CountdownPop.Scale(Math.Min(t, StepSeconds), last);
                if (image is null) continue;
                image.Transform.LocalScale = new Vector3(s, s, 1f);
                var a = CountdownPop.Alpha(Math.Min(t, StepSeconds), last);
                image.Color = colour.WithAlpha(colour.A * a);
                if (badge is not null) badge.Color = badgeColour.WithAlpha(badgeColour.A * a);
            }
            if (image is not null) image.Color = colour;
            if (badge is not null) badge.Color = badgeColour;
        }
        image?.SceneObject.SetActive(false);
        onCountDownCompleted?.Invoke();
    }

    /// <summary>A level has been set up: the season labels and an empty course bar.</summary>
    public void OnLevelInitialized(Level level)
    {
        UpdateSeasonTexts();
        UpdateLevelBar();
    }

    /// <summary>The score changed.</summary>
    public void OnScoreChanged(int score)
    {
        UpdateLevelBar();
        if (scoreText is not null) scoreText.Text = $"{score}";
    }

    private void UpdateSeasonTexts()
    {
        if (currentLevelText is not null) currentLevelText.Text = $"{SeasonManager.CurrentSeason}";
        if (nextLevelText is not null) nextLevelText.Text = $"{SeasonManager.CurrentSeason + 1}";
    }

    private void UpdateLevelBar()
    {
        if (levelBarImage is null) return;
        var total = LevelManager.Instance?.TotalLevelLength ?? 0f;
        var done = PlayerController.Instance?.CompletedPathLength ?? 0f;
        levelBarImage.FillAmount = total > 0f ? Math.Clamp(done / total, 0f, 1f) : 0f;
    }

    protected override void Update()
    {
        // The score only changes now and then; the bar follows the runner every frame.
        if (IsShown) UpdateLevelBar();
    }
}
