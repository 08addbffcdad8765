using System.Collections;
using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Ui.Screens;

/// <summary>
/// The season progress bar: one segment per stage of the season, grey for the stages ahead and
/// orange for the stages done, the newest one filling up after a won stage.
/// </summary>
public sealed class ProgressBarScript : Behaviour
{
    public static readonly Color FilledColor = Color.FromBytes(253, 152, 39);
    public static readonly Color EmptyColor = Color.FromBytes(161, 191, 208);

    public SceneObject? emptyBarParent;
    public SceneObject? filledBarParent;
    public UiRect? progressBarBg;
    public UiLabel? currentLevelText;
    public UiLabel? nextLevelText;
    /// <summary>Segment height in canvas units.</summary>
    public float barHeight = 36f;
    /// <summary>Fills per second.</summary>
    public float barFillSpeed = 1f;

    public event Action? onFillAnimCompleted;

    /// <summary>True while a segment is filling.</summary>
    public bool FillAnimRunning { get; private set; }

    private int _stageCountInSeason;
    private int _completedLevelCount;
    private readonly List<UiImage> _activeBars = new();
    private readonly List<UiImage> _activeEmptyBars = new();
    private float _totalBarWidth;
    private float _barWidth;
    private float _gapBetweenBars;
    private SeasonManager? _seasons;
    private GameManager? _game;

    public int StageCountInSeason => _stageCountInSeason;
    public int CompletedLevelCount => _completedLevelCount;
    public IReadOnlyList<UiImage> FilledBars => _activeBars;
    public IReadOnlyList<UiImage> EmptyBars => _activeEmptyBars;
    public float BarWidth => _barWidth;
    public float GapBetweenBars => _gapBetweenBars;

    /// <summary>Hands the bar the game manager and the season logic it shows (the game's wiring subscribes it to them).</summary>
    public void Use(GameManager? game, SeasonManager? seasons)
    {
        _game = game;
        _seasons = seasons;
    }

    protected override void Start()
    {
        _totalBarWidth = BackgroundWidth;
        // A bar that comes alive after the game started shows the season at once.
        if (_game is { IsGameInitialized: true }) OnGameLoaded();
    }

    /// <summary>The background's width now (it narrows on a small screen).</summary>
    private float BackgroundWidth => progressBarBg?.UnscaledSize.X ?? 0f;

    // A change of UI size can narrow or widen the background: the segments follow, keeping their fill.
    protected override void Update()
    {
        if (_stageCountInSeason <= 0 || _totalBarWidth <= 0f) return;
        var width = BackgroundWidth;
        if (MathF.Abs(width - _totalBarWidth) < 0.5f) return;
        _totalBarWidth = width;
        Measure(_stageCountInSeason);
        foreach (var parent in new[] { filledBarParent, emptyBarParent })
        {
            if (parent is null) continue;
            foreach (var child in parent.Transform.Children)
                if (child.SceneObject.GetComponent<UiRect>() is { } part) part.SizeDelta = new Vector2(_barWidth, part.SizeDelta.Y);
        }
    }

    protected override void OnDestroy()
    {
        GameManager.OnGameInitialized -= OnGameLoaded;
        if (_seasons is null) return;
        _seasons.OnSeasonCompleted -= OnSeasonCompleted;
        _seasons.OnSeasonFailed -= OnSeasonFailed;
        _seasons.OnStageCompleted -= OnStageCompleted;
    }

    /// <summary>The game has started: the current season's stages, the finished ones full.</summary>
    public void OnGameLoaded()
    {
        if (_totalBarWidth <= 0f) _totalBarWidth = BackgroundWidth;
        SetStageCountInSeason(SeasonManager.StageCountInCurrentSeason);
        SetCompletedLevelCount(SeasonManager.CurrentStage);
        UpdateSeasonTexts();
    }

    /// <summary>A won season is closed: the new season's bar.</summary>
    public void OnSeasonCompleted(int season) => OnGameLoaded();

    /// <summary>A tour is passed: <paramref name="stage"/> tours of the season are done now.</summary>
    public void OnStageCompleted(int stage) => IncreaseCompletedStageCount(stage);

    /// <summary>A failed season starts over: no segment is full.</summary>
    public void OnSeasonFailed(int season) => ClearAllBars();

    /// <summary>Sizes and centres <paramref name="n"/> segments over the background.</summary>
    public void SetStageCountInSeason(int n)
    {
        if (n == _stageCountInSeason || n <= 0) return;
        if (_totalBarWidth <= 0f) _totalBarWidth = BackgroundWidth;
        Measure(n);
        _stageCountInSeason = n;
        var k = _activeBars.Count;
        ClearAllBars();
        for (var i = 0; i < k; i++) CreateNewBarPart(true);
    }

    /// <summary>Sizes <paramref name="n"/> segments and their gaps to the background's width.</summary>
    private void Measure(int n)
    {
        var w = _totalBarWidth / n;
        var gap = 0.15f * w;
        _barWidth = (0.025f * n + 0.75f) * w;
        _gapBetweenBars = gap;
        var left = (int)((gap + _totalBarWidth - (_barWidth + gap) * n) * 0.5f);
        foreach (var parent in new[] { filledBarParent, emptyBarParent })
        {
            var layout = parent?.GetComponent<UiHorizontalLayout>();
            if (layout is null) continue;
            layout.Padding = new UiPadding(left, 0f, 0f, 0f);
            layout.Spacing = gap;
        }
    }

    /// <summary>Shows <paramref name="n"/> finished stages (never more than the season has).</summary>
    public void SetCompletedLevelCount(int n)
    {
        n = Math.Clamp(n, 0, Math.Max(_stageCountInSeason, 1));
        FillAnimRunning = false;
        _completedLevelCount = n;
        ClearAllBars();
        for (var i = 0; i < n; i++) CreateNewBarPart(true);
    }

    /// <summary>Removes every segment and lays out one grey segment per stage.</summary>
    public void ClearAllBars()
    {
        FillAnimRunning = false;
        foreach (var parent in new[] { filledBarParent, emptyBarParent })
        {
            if (parent is null) continue;
            foreach (var child in parent.Transform.Children.ToList())
            {
                child.SceneObject.SetActive(false);
                World.Scene.Destroy(child.SceneObject);
            }
        }
        _activeBars.Clear();
        _activeEmptyBars.Clear();
        for (var i = 0; i < _stageCountInSeason; i++) CreateNewBarPart(false);
        _activeEmptyBars.Clear();
        UpdateSeasonTexts();
    }

    public void UpdateSeasonTexts()
    {
        if (currentLevelText is not null) currentLevelText.Text = $"{SeasonManager.CurrentSeason}";
        if (nextLevelText is not null) nextLevelText.Text = $"{SeasonManager.CurrentSeason + 1}";
    }

    /// <summary>A new segment at the end of the filled or the empty row, full unless the caller sets its fill.</summary>
    public UiImage CreateNewBarPart(bool filledBar)
    {
        var parent = (filledBar ? filledBarParent : emptyBarParent) ?? SceneObject;
        var obj = World.Scene.CreateObject($"ProgressBarPart{_activeBars.Count}", parent);
        var rect = obj.AddComponent(new UiRect
        {
            AnchorMin = new Vector2(0f, 0.5f),
            AnchorMax = new Vector2(0f, 0.5f),
            Pivot = new Vector2(1f, 0.5f),
            SizeDelta = new Vector2(_barWidth, barHeight),
        });
        _ = rect;
        var image = obj.AddComponent(new UiImage
        {
            Color = filledBar ? FilledColor : EmptyColor,
            CornerRadius = barHeight * 0.5f,
            Fill = ImageFill.Horizontal,
            RaycastTarget = false,
        });
        (filledBar ? _activeBars : _activeEmptyBars).Add(image);
        return image;
    }

    /// <summary>After a won stage: the stages before it full, the new one filling up.</summary>
    public void IncreaseCompletedStageCount() => IncreaseCompletedStageCount(SeasonManager.CurrentStage);

    /// <summary>After a won stage, with <paramref name="stage"/> stages done: the ones before it full, the newest filling up.</summary>
    public void IncreaseCompletedStageCount(int stage)
    {
        stage = Math.Clamp(stage, 0, Math.Max(_stageCountInSeason, 1));
        if (stage > 0)
        {
            ClearAllBars();
            for (var i = 0; i < stage - 1; i++) CreateNewBarPart(true);
        }
        var part = CreateNewBarPart(true);
        part.FillAmount = 0f;
        FillAnimRunning = true;
        StartRoutine(Fill(part));
    }

    private IEnumerator Fill(UiImage part)
    {
        var duration = barFillSpeed > 0f ? 1f / barFillSpeed : 0f;
        var t = 0f;
        while (t < duration - 1e-4f)
        {
            yield return null;
            t += World.Time.DeltaTime;
            if (FillAnimRunning && !part.IsDestroyed) part.FillAmount = Math.Clamp(barFillSpeed * Math.Min(t, duration), 0f, 1f);
        }
        // Frame sums drift a little; the tween ends on its end value.
        if (FillAnimRunning && !part.IsDestroyed) part.FillAmount = Math.Clamp(barFillSpeed * duration, 0f, 1f);
        FillAnimRunning = false;
        onFillAnimCompleted?.Invoke();
    }

    /// <summary>The canvas x of the end of the filled row (where the results marker points).</summary>
    public float GetCurrentBarX()
    {
        var bg = progressBarBg?.CanvasRect;
        if (bg is null) return 0f;
        if (_activeBars.Count > 0)
        {
            var last = _activeBars[^1].GetComponent<UiRect>()!.CanvasRect;
            return last.X + last.Width + _gapBetweenBars * 0.5f;
        }
        var left = emptyBarParent?.GetComponent<UiHorizontalLayout>()?.Padding.Left ?? 0f;
        return bg.Value.X + left;
    }
}
