using System.Collections;
using System.Numerics;
using Holdrun.Game.Core;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Routines;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Anims;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Ui.Screens;

/// <summary>
/// The bonus level's title screen: the title pops in letter by letter, the loading bar fills in
/// the first second and, after <see cref="LoadingTime"/>, the screen reports the bonus level
/// ready (the panel manager then shows the race panel). A line about the level slides in from
/// below the screen.
/// </summary>
public sealed class BonusLoadingUi : UiPanelBase
{
    /// <summary>Seconds from showing the screen to the bonus level being ready.</summary>
    public const float LoadingTime = 2.0f;

    /// <summary>Tween seconds before the level line starts sliding in (at the tween's speed: a third of this, by default).</summary>
    public const float LevelTextDelay = 4f;

    /// <summary>Its width shows the loading progress.</summary>
    public UiRect? loadingBar;

    private float _fullWidth;
    private float _height;

    /// <summary>The title's letters, in reading order.</summary>
    public List<Transform> bonusLetters = new();

    /// <summary>The easing of a letter's pop-in.</summary>
    public AnimationCurve bonusAnimCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>The line that slides in from below.</summary>
    public UiRect? levelText;

    /// <summary>Speed factor of both animations.</summary>
    public float animationSpeed = 2f;

    /// <summary>The bonus level is ready: raised once per show, <see cref="LoadingTime"/> after it.</summary>
    public event Action? onBonusLevelLoaded;

    private Routine? _filling;
    private Routine? _slide;
    private Vector2 _levelTextHome;
    private bool _homeTaken;
    private readonly List<AnimationScript> _tweens = new();

    /// <summary>The bar's width as laid out, which the bar grows to.</summary>
    public float FullWidth => _fullWidth;

    protected override void Awake() => TakeBarSize();

    /// <summary>Takes the bar's size as laid out: the width it fills to and the height it keeps.</summary>
    public void TakeBarSize()
    {
        if (loadingBar is null) return;
        _fullWidth = loadingBar.SizeDelta.X;
        _height = loadingBar.SizeDelta.Y;
    }

    public override void Show(bool value)
    {
        base.Show(value);
        if (!value)
        {
            // A screen that has been replaced starts no race.
            if (_filling is not null) StopRoutine(_filling);
            _filling = null;
            return;
        }
        if (loadingBar is not null) loadingBar.SizeDelta = new Vector2(0f, _height);
        if (_filling is not null) StopRoutine(_filling);
        _filling = StartRoutine(LoadingBarFilling());
        CreateAnimationForBonusText();
        CreateAnimationForLevelText();
    }

    /// <summary>Fills the bar over the first second, then waits out the loading time and reports the level ready.</summary>
    public IEnumerator LoadingBarFilling()
    {
        var time = LoadingTime;
        while (true)
        {
            time -= World.Time.DeltaTime;
            if (loadingBar is not null)
            {
                var t = Math.Clamp(LoadingTime - time, 0f, 1f);
                loadingBar.SizeDelta = new Vector2(_fullWidth * t, _height);
            }
            if (time <= 0f)
            {
                _filling = null;
                onBonusLevelLoaded?.Invoke();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Pops the letters in one after another, each growing from nothing. The delays count in the
    /// tween's own time, as every tween of the game does, so the whole word is up well before
    /// the screen is replaced.
    /// </summary>
    public void CreateAnimationForBonusText()
    {
        ClearFinishedTweens();
        if (bonusLetters.Count == 0) return;
        var entries = new AnimationData[bonusLetters.Count];
        for (var i = 0; i < bonusLetters.Count; i++)
        {
            bonusLetters[i].LocalScale = Vector3.Zero;
            entries[i] = new AnimationData(AnimationType.Scale, Vector3.Zero, Vector3.One, bonusLetters[i])
            {
                localSpace = true,
                delayOnStart = 0.2f + 0.5f * i,
            };
        }
        var tween = AnimationScript.Add(SceneObject, LoopType.Once, bonusAnimCurve, entries);
        tween.speedFactor = animationSpeed;
        tween.animatePhysics = false;
        _tweens.Add(tween);
    }

    /// <summary>Puts the level line below the screen and slides it back up to its place after the delay.</summary>
    public void CreateAnimationForLevelText()
    {
        if (levelText is null) return;
        if (!_homeTaken)
        {
            _levelTextHome = levelText.AnchoredPosition;
            _homeTaken = true;
        }
        var panelHeight = GetComponent<UiRect>()?.CanvasRect.Height ?? 1920f;
        // From the panel's middle, a little more than half the screen down: just out of sight.
        var below = new Vector2(0f, panelHeight * 0.55f);
        levelText.AnchoredPosition = below;
        if (_slide is not null) StopRoutine(_slide);
        _slide = StartRoutine(SlideLevelText(below, _levelTextHome));
    }

    private IEnumerator SlideLevelText(Vector2 from, Vector2 to)
    {
        var speed = animationSpeed * 1.5f;
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        var waited = 0f;
        while (waited < LevelTextDelay)
        {
            yield return null;
            waited += World.Time.DeltaTime * speed * GamePlayManager.GlobalSpeedMultiplier;
        }
        var t = 0f;
        while (t < 1f)
        {
            t = MathF.Min(1f, t + World.Time.DeltaTime * speed * GamePlayManager.GlobalSpeedMultiplier);
            if (levelText is not null) levelText.AnchoredPosition = Vector2.Lerp(from, to, curve.Evaluate(t));
            yield return null;
        }
        _slide = null;
    }

    // A title's tweens end after one pass: the last show's go when the next show makes its own.
    private void ClearFinishedTweens()
    {
        foreach (var tween in _tweens)
            if (tween.IsAlive) World.Scene.Destroy(tween);
        _tweens.Clear();
    }
}
