using System.Collections;
using System.Runtime.ExceptionServices;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Routines;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Flow;
using wendalutil;

namespace Holdrun.Game.Ui;

/// <summary>
/// The splash at start: "Loading" with cycling dots and a filling bar for 3 s, then the game is
/// initialised under it while it fades out in 0.3 s and removes itself. If the game cannot be
/// initialised, the failure is thrown out of that frame's step to whoever steps the world.
/// </summary>
public sealed class LoadingPanel : Behaviour
{
    /// <summary>Seconds the splash shows before the game is initialised.</summary>
    public const float LoadingSeconds = 3f;

    /// <summary>Seconds of the fade-out.</summary>
    public const float FadeSeconds = 0.3f;

    static LoadingPanel() => EngineStatics.Register(() => IsLoadingFinished = false);

    /// <summary>False while the splash runs, true from the moment the game is initialised.</summary>
    public static bool IsLoadingFinished { get; set; }

    /// <summary>Seconds this splash shows (a start that opens an overlay for a picture skips it).</summary>
    public float loadingSeconds = LoadingSeconds;

    public UiImage? bgColor;
    public UiLabel? loadingText;
    public UiImage? loadingBarImage;

    private CanvasGroup? _canvasGroup;
    private ExceptionDispatchInfo? _failure;

    protected override void Start() => StartRoutine(Run());

    /// <summary>
    /// The game could not be initialised: the failure leaves the frame, and the program stops
    /// with its message (a store that cannot be written, say) instead of loading for ever.
    /// </summary>
    protected override void LateUpdate()
    {
        var failure = _failure;
        _failure = null;
        failure?.Throw();
    }

    /// <summary>The text at <paramref name="t"/> seconds: the dots cycle every 2 s.</summary>
    public static string TextAt(float t)
    {
        var phase = t % 2f;
        var dots = phase < 0.5f ? "" : phase < 1f ? "." : phase < 1.5f ? ".." : "...";
        return "Loading" + dots;
    }

    private IEnumerator Run()
    {
        _canvasGroup = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _canvasGroup.Alpha = 1f;
        IsLoadingFinished = false;
        if (loadingText is not null) loadingText.Text = "Loading";

        var waiter = BasicCoroutineHandler.Instance;
        var seconds = loadingSeconds;
        if (seconds > 0f)
        {
            waiter?.UpdateForSeconds(seconds, t =>
            {
                if (loadingText is not null) loadingText.Text = TextAt(t);
                if (loadingBarImage is not null) loadingBarImage.FillAmount = t / seconds;
            }, null);
            yield return new WaitForSeconds(seconds);
        }

        IsLoadingFinished = true;
        try
        {
            GameManager.Instance?.InitGame();
        }
        catch (Exception e)
        {
            // A routine's failure would only end the routine and leave the splash spinning: the
            // failure is carried out of the frame instead (see LateUpdate), so the game stops with it.
            _failure = ExceptionDispatchInfo.Capture(e);
            yield break;
        }

        var group = _canvasGroup;
        if (waiter is null)
        {
            World.Scene.Destroy(SceneObject);
            yield break;
        }
        waiter.UpdateForSeconds(FadeSeconds, t => group.Alpha = 1f - t / FadeSeconds, () => World.Scene.Destroy(SceneObject));
    }
}
