namespace Holdrun.Engine.Ui;

/// <summary>
/// An on/off box: a click flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>; the
/// check image is shown exactly while it is on.
/// </summary>
public sealed class UiToggle : UiSelectable, IUiClickHandler
{
    private bool _isOn;
    private UiImage? _check;

    /// <summary>Raised with the new state whenever it changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public UiValueEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The state; setting it raises <see cref="OnValueChanged"/> if it changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The image shown while on (its object is activated and deactivated).</summary>
    public UiImage? Check
    {
        get => _check;
        set
        {
            _check = value;
            ShowCheck();
        }
    }

    /// <summary>The toggle's text, if it has one (the builders set it).</summary>
    public UiLabel? Label { get; set; }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <inheritdoc/>
    public void OnPointerClick(UiPointerEvent e)
    {
        if (IsInteractable) IsOn = !IsOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowCheck();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowCheck()
    {
        if (_check is { IsAlive: true }) _check.SceneObject.SetActive(_isOn);
    }
}
