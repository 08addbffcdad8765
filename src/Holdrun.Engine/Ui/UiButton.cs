using System.Numerics;

namespace Holdrun.Engine.Ui;

/// <summary>
/// A push button: <see cref="OnClick"/> is raised when the pointer goes down and comes up again
/// over it while it is interactable. The target image is tinted by state and the button shrinks a
/// little while held (<see cref="PressedScale"/>), about its pivot.
/// </summary>
public sealed class UiButton : UiSelectable, IUiClickHandler
{
    private Vector3 _restScale = Vector3.One;
    private float _scaleShare = 1f;

    /// <summary>Raised on a click.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>The button's text, if it has one (the builders set it).</summary>
    public UiLabel? Label { get; set; }

    /// <summary>Size while held, as a share of the size at rest (1: no change).</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Seconds the press scale takes to settle.</summary>
    public float ScaleDuration { get; set; } = 0.06f;

    protected internal override void Start() => _restScale = Transform.LocalScale;

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Left half-pressed, the button would come back small.
        if (_scaleShare != 1f) Transform.LocalScale = _restScale;
        _scaleShare = 1f;
    }

    /// <inheritdoc/>
    public void OnPointerClick(UiPointerEvent e)
    {
        if (IsInteractable) OnClick.Invoke();
    }

    protected override void UpdateVisuals(float dt)
    {
        base.UpdateVisuals(dt);
        var target = State == UiSelectionState.Pressed ? PressedScale : 1f;
        if (_scaleShare == target) return;
        var step = ScaleDuration > 0f ? dt / ScaleDuration * MathF.Abs(1f - PressedScale) : 1f;
        _scaleShare += Math.Clamp(target - _scaleShare, -step, step);
        Transform.LocalScale = new Vector3(_restScale.X * _scaleShare, _restScale.Y * _scaleShare, _restScale.Z);
    }
}
