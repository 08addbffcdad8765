using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Ui;

/// <summary>
/// The common part of the controls (button, toggle, slider, text input): an interactable flag, the
/// hover and press state the event system reports, and a tint on a target image that follows the
/// state (<see cref="Colors"/> times <see cref="BaseColor"/>), fading over <see cref="FadeDuration"/>.
/// A control responds only while it is interactable, enabled, and every group above lets it.
/// </summary>
public abstract class UiSelectable : Behaviour, IUiHoverHandler, IUiPressHandler
{
    private UiImage? _targetImage;
    private Color _tint = Color.White;
    private bool _tintStarted;

    /// <summary>Whether the control responds to the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// The image tinted by the state (its own image by default). Setting it takes the image's
    /// current colour as <see cref="BaseColor"/>.
    /// </summary>
    public UiImage? TargetImage
    {
        get => _targetImage;
        set
        {
            _targetImage = value;
            if (value is not null) BaseColor = value.Color;
        }
    }

    /// <summary>The target image's colour before tinting; change this, not the image, to recolour the control.</summary>
    public Color BaseColor { get; set; } = Color.White;

    /// <summary>The tint of each state.</summary>
    public UiColorBlock Colors { get; set; } = UiColorBlock.Default;

    /// <summary>Seconds a tint change takes (0: at once). Unscaled time, so a paused game still answers.</summary>
    public float FadeDuration { get; set; } = 0.08f;

    /// <summary>True while the pointer is over the control.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>True while keyboard or pad navigation has the control selected: it shows as highlighted.</summary>
    public bool IsSelected { get; internal set; }

    /// <summary>True between a press on the control and its release.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable, enabled on an active object, and let through by every group above.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UiEventSystem.GroupsAllowInteraction(SceneObject);

    /// <summary>The state the control shows.</summary>
    public UiSelectionState State =>
        !IsInteractable ? UiSelectionState.Disabled
        : IsPressed && IsHovered ? UiSelectionState.Pressed
        : IsHovered || (IsSelected && UiEventSystem.Find(World)?.IsNavigating == true) ? UiSelectionState.Highlighted
        : UiSelectionState.Normal;

    protected internal override void Awake()
    {
        if (_targetImage is null && GetComponent<UiImage>() is { } own) TargetImage = own;
    }

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
    }

    protected internal override void LateUpdate() => UpdateVisuals(World.Time.UnscaledDeltaTime);

    /// <summary>Brings the tint (and whatever a control adds) up to date with the state.</summary>
    protected virtual void UpdateVisuals(float dt)
    {
        if (_targetImage is null || _targetImage.IsDestroyed) return;
        var target = Colors.For(State);
        // The first frame shows the state as it is; only changes after that fade.
        _tint = !_tintStarted || FadeDuration <= 0f ? target : MoveTowards(_tint, target, dt / FadeDuration);
        _tintStarted = true;
        _targetImage.Color = BaseColor * _tint;
    }

    /// <summary>Each channel steps towards the target by at most <paramref name="step"/>, so a change lands exactly on time.</summary>
    private static Color MoveTowards(Color from, Color to, float step)
    {
        static float Channel(float a, float b, float s) => a + Math.Clamp(b - a, -s, s);
        return new Color(Channel(from.R, to.R, step), Channel(from.G, to.G, step), Channel(from.B, to.B, step), Channel(from.A, to.A, step));
    }

    /// <inheritdoc/>
    public virtual void OnPointerEnter(UiPointerEvent e) => IsHovered = true;

    /// <inheritdoc/>
    public virtual void OnPointerExit(UiPointerEvent e) => IsHovered = false;

    /// <inheritdoc/>
    public virtual void OnPointerDown(UiPointerEvent e)
    {
        if (IsInteractable) IsPressed = true;
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(UiPointerEvent e) => IsPressed = false;
}
