using System.Collections;
using System.Globalization;
using Holdrun.Engine.Routines;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Ads;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Ui.Screens;

/// <summary>
/// The results screen: a headline for the place, the finishing order, the gold the place earned
/// and the button that fits the outcome at once, then the season bar's marker once it has filled.
/// </summary>
public sealed class LevelCompletedUi : UiPanelBase
{
    public ProgressBarScript? progressBarScript;
    public UiButton? tryAgainButton;
    public UiButton? tryAgainWithVideoButton;
    public UiButton? nextLevelButton;
    public UiButton? exitButton;
    public UiButton? completeSeasonButton;
    /// <summary>The marker under the season bar at the current stage.</summary>
    public UiRect? triangle;
    public LeaderboardPanel leaderboardPanel = new();
    public SceneObject? earnedGoldPanel;
    public UiLabel? earnedGoldText;
    /// <summary>The headline and the gold's count-up.</summary>
    public ResultsShow? show;

    private Routine? _waitForBar;
    private GameManager? _game;

    /// <summary>The race on screen (null before the first one).</summary>
    public RaceResult? Result { get; private set; }

    /// <summary>The gold shown for the last race.</summary>
    public int EarnedGold => Result?.GoldEarned ?? 0;

    /// <summary>Hands the screen the game manager its buttons pass the choice to.</summary>
    public void Use(GameManager? game) => _game = game;

    /// <summary>True once the outcome buttons of the last race are up.</summary>
    public bool ButtonsReady { get; private set; }

    public override void Init()
    {
        nextLevelButton?.OnClick.AddListener(() => Choose(UserActionOnFinish.NextLevel));
        tryAgainButton?.OnClick.AddListener(() => Choose(UserActionOnFinish.TryAgain));
        tryAgainWithVideoButton?.OnClick.AddListener(() => Choose(UserActionOnFinish.TryAgain));
        exitButton?.OnClick.AddListener(() => Choose(UserActionOnFinish.Exit));
        completeSeasonButton?.OnClick.AddListener(() => Choose(UserActionOnFinish.CompleteSeason));
    }

    /// <summary>Fills the screen for a finished race.</summary>
    public void UpdateFinishUi(RaceResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        Result = result;
        ButtonsReady = false;
        leaderboardPanel.LevelFinished(result);
        SetVisible(tryAgainButton, false);
        SetVisible(tryAgainWithVideoButton, false);
        SetVisible(completeSeasonButton, false);
        SetVisible(nextLevelButton, false);
        triangle?.SceneObject.SetActive(false);

        if (earnedGoldText is not null) earnedGoldText.Text = EarnedGold.ToString(CultureInfo.InvariantCulture);
        earnedGoldPanel?.SetActive(EarnedGold > 0);
        show?.Play(result);
        // The way on is there at once; the marker on the season bar waits for its fill.
        ShowOutcomeButtons();

        if (_waitForBar is not null) StopRoutine(_waitForBar);
        _waitForBar = StartRoutine(WaitForBar());
    }

    private IEnumerator WaitForBar()
    {
        yield return null;
        while (progressBarScript is { FillAnimRunning: true }) yield return null;
        _waitForBar = null;
        UpdateProcessButton();
    }

    /// <summary>The season bar has filled: the marker goes under the stage just raced, and the buttons that fit the outcome are up.</summary>
    public void UpdateProcessButton()
    {
        triangle?.SceneObject.SetActive(true);
        ShowOutcomeButtons();
        PlaceMarker();
        ButtonsReady = true;
    }

    // A change of UI size can narrow or widen the season bar under the marker: it is placed again
    // over two frames, once the segments and then their row have followed.
    private float _markerBarWidth;
    private int _placeAgain;

    protected override void Update()
    {
        if (triangle is not { SceneObject.ActiveSelf: true } || progressBarScript?.progressBarBg is not { } bg) return;
        if (MathF.Abs(bg.UnscaledSize.X - _markerBarWidth) > 0.5f) _placeAgain = 2;
        if (_placeAgain <= 0) return;
        _placeAgain--;
        PlaceMarker();
    }

    private void PlaceMarker()
    {
        if (triangle is not null && progressBarScript is not null)
        {
            _markerBarWidth = progressBarScript.progressBarBg?.UnscaledSize.X ?? 0f;
            var parent = triangle.SceneObject.Parent?.GetComponent<UiRect>()?.CanvasRect;
            var x = progressBarScript.GetCurrentBarX() - (parent?.X ?? 0f);
            triangle.AnchorMin = new System.Numerics.Vector2(0f, triangle.AnchorMin.Y);
            triangle.AnchorMax = new System.Numerics.Vector2(0f, triangle.AnchorMax.Y);
            triangle.AnchoredPosition = new System.Numerics.Vector2(x, triangle.AnchoredPosition.Y);
        }
    }

    /// <summary>Shows the one button that fits the last outcome and binds Exit to it.</summary>
    private void ShowOutcomeButtons()
    {
        exitButton?.OnClick.RemoveAllListeners();
        exitButton?.OnClick.AddListener(() => Choose(UserActionOnFinish.Exit));
        var result = Result;
        switch (result?.State)
        {
            case GameFinishState.SeasonCompleted:
                SetVisible(completeSeasonButton, true);
                exitButton?.OnClick.RemoveAllListeners();
                exitButton?.OnClick.AddListener(() => Choose(UserActionOnFinish.CompleteSeason));
                break;
            case GameFinishState.LevelCompleted:
                SetVisible(nextLevelButton, true);
                break;
            case GameFinishState.Failed:
                // The tour to race again: the first of the season retries plainly, a later one after a rewarded video.
                if (result.NextTour == 0) SetVisible(tryAgainButton, true);
                else if (ApplicationManager.Singleton is { isRewardvideoAdReady: true }) SetVisible(tryAgainWithVideoButton, true);
                break;
        }
    }

    private void Choose(UserActionOnFinish action)
    {
        if (!IsShown) return;
        _game?.SetUserActionOnFinish(action);
    }

    private static void SetVisible(UiButton? button, bool on) => button?.SceneObject.SetActive(on);
}
