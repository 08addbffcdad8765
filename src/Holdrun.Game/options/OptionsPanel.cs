using System.Globalization;
using Holdrun.Engine.Input;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Core;

namespace Holdrun.Game.Options;

/// <summary>
/// The options screen, over the main menu or the pause menu: sound, the UI's size, the window,
/// the camera, the finger and the accessibility switches. Every control changes the setting at
/// once; Back (or Esc) closes the screen and reports it with <see cref="onClosed"/>.
/// </summary>
public sealed class OptionsPanel : Behaviour
{
    public GameOptions? options;
    public SceneObject? screen;

    public UiSlider? masterSlider, musicSlider, effectsSlider, shakeSlider;
    public UiLabel? masterValue, musicValue, effectsValue, shakeValue;
    public UiToggle? muteToggle, fullscreenToggle, vsyncToggle, reduceMotionToggle, highContrastToggle, showFpsToggle, holdToToggleToggle;

    /// <summary>Normal, large and extra large, in that order.</summary>
    public UiButton[] scaleButtons = [];

    /// <summary>30, 60, 120 and unlimited, in that order.</summary>
    public UiButton[] capButtons = [];

    public UiLabel? fingerText;
    public UiButton? rebindButton;
    public UiButton? resetButton;
    public UiButton? backButton;

    /// <summary>The colour of a choice that is in use, and of one that is not.</summary>
    public Color chosen = Color.FromBytes(47, 143, 234), unchosen = Color.FromBytes(220, 228, 240);
    public Color chosenText = Color.White, unchosenText = Color.FromBytes(32, 48, 80);

    /// <summary>Raised when the screen closes (Back, Esc).</summary>
    public event Action? onClosed;

    /// <summary>True while the screen is up.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>True while the finger row waits for the next key or button.</summary>
    public bool IsWaitingForBinding { get; private set; }

    /// <summary>The finger row's text: the button chosen, by the name a player reads, and what runs besides it.</summary>
    public static string DescribeBinding(string? binding)
    {
        if (binding is null || !InputButton.TryParse(binding, out var button) || button == InputButton.DefaultFinger) return DefaultFingerText;
        return button.Device switch
        {
            InputDevice.Key => button.DisplayName + ", mouse or pad A",
            InputDevice.Pad => button.DisplayName + ", Space or mouse",
            _ => button.DisplayName + ", Space or pad A",
        };
    }

    public const string DefaultFingerText = "Space, mouse or pad A";
    public const string WaitingText = "Press a key or button...";

    private bool _wired;

    protected override void Start() => Wire();

    /// <summary>Listens to the controls (once).</summary>
    public void Wire()
    {
        if (_wired) return;
        _wired = true;
        masterSlider?.OnValueChanged.AddListener(v => Edit(s => s with { MasterVolume = v / 100f }));
        musicSlider?.OnValueChanged.AddListener(v => Edit(s => s with { MusicVolume = v / 100f }));
        effectsSlider?.OnValueChanged.AddListener(v => Edit(s => s with { EffectsVolume = v / 100f }));
        shakeSlider?.OnValueChanged.AddListener(v => Edit(s => s with { CameraShake = v / 100f }));
        muteToggle?.OnValueChanged.AddListener(on => Edit(s => s with { Mute = on }));
        fullscreenToggle?.OnValueChanged.AddListener(on => Edit(s => s with { Fullscreen = on }));
        vsyncToggle?.OnValueChanged.AddListener(on => Edit(s => s with { VSync = on }));
        reduceMotionToggle?.OnValueChanged.AddListener(on => Edit(s => s with { ReduceMotion = on }));
        highContrastToggle?.OnValueChanged.AddListener(on => Edit(s => s with { HighContrast = on }));
        showFpsToggle?.OnValueChanged.AddListener(on => Edit(s => s with { ShowFps = on }));
        holdToToggleToggle?.OnValueChanged.AddListener(on => Edit(s => s with { HoldToToggle = on }));
        for (var i = 0; i < scaleButtons.Length; i++)
        {
            var preset = (UiScalePreset)i;
            scaleButtons[i].OnClick.AddListener(() => Edit(s => s with { UiScale = preset }));
        }
        for (var i = 0; i < capButtons.Length; i++)
        {
            var cap = (FrameCap)i;
            capButtons[i].OnClick.AddListener(() => Edit(s => s with { FrameCap = cap }));
        }
        rebindButton?.OnClick.AddListener(StartRebind);
        resetButton?.OnClick.AddListener(ResetAll);
        backButton?.OnClick.AddListener(Close);
        if (options is not null) options.onChanged += _ => Refresh();
    }

    /// <summary>Shows the screen with the settings as they are.</summary>
    public void Open()
    {
        Wire();
        IsOpen = true;
        screen?.SetActive(true);
        Refresh();
    }

    /// <summary>Hides the screen; a binding being waited for is given up.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        if (IsWaitingForBinding) RebindCancelled();
        screen?.SetActive(false);
        onClosed?.Invoke();
    }

    /// <summary>Every setting back to its first-start value, the finger's binding kept.</summary>
    public void ResetAll()
    {
        if (options is null) return;
        var finger = options.Settings.FingerBinding;
        options.Set(GameSettings.Defaults with { FingerBinding = finger });
    }

    /// <summary>The finger row waits for the next key, mouse button or pad button (Esc gives up).</summary>
    public void StartRebind()
    {
        IsWaitingForBinding = true;
        if (fingerText is not null) fingerText.Text = WaitingText;
        World.Input.Buttons.BeginCapture(Captured, RebindCancelled);
    }

    /// <summary>
    /// Keys and buttons the window and the game answer to on their own (the tuning panel, the UI
    /// size reset, fullscreen, screenshots, pause): a finger on one of them would do both at once.
    /// </summary>
    public static readonly InputButton[] Reserved =
        [InputKey.F1, InputKey.F10, InputKey.F11, InputKey.F12, InputPadButton.Start, InputPadButton.Guide];

    private void Captured(InputButton button)
    {
        if (Array.IndexOf(Reserved, button) < 0)
        {
            FingerBound(button.ToString());
            return;
        }
        // Taken: say so and go on waiting for another.
        if (fingerText is not null) fingerText.Text = TakenText(button);
        World.Input.Buttons.BeginCapture(Captured, RebindCancelled);
    }

    /// <summary>What the finger row says when the button pressed is one the game keeps for itself.</summary>
    public static string TakenText(InputButton button) => button.DisplayName + " is taken: press another";

    /// <summary>The key or button pressed, in its text form: the finger is bound to it.</summary>
    public void FingerBound(string binding)
    {
        IsWaitingForBinding = false;
        Edit(s => s with { FingerBinding = binding });
        Refresh();
    }

    /// <summary>No binding came (Esc, or the screen closed): the finger stays as it was.</summary>
    public void RebindCancelled()
    {
        if (!IsWaitingForBinding) return;
        IsWaitingForBinding = false;
        World.Input.Buttons.CancelCapture();
        Refresh();
    }

    private void Edit(Func<GameSettings, GameSettings> edit) => options?.Change(edit);

    /// <summary>Shows the settings in the controls (without changing them again).</summary>
    public void Refresh()
    {
        if (options is null) return;
        var s = options.Settings;
        Percent(masterSlider, masterValue, s.MasterVolume);
        Percent(musicSlider, musicValue, s.MusicVolume);
        Percent(effectsSlider, effectsValue, s.EffectsVolume);
        Percent(shakeSlider, shakeValue, s.CameraShake);
        if (shakeValue is not null && s.ReduceMotion) shakeValue.Text = "off";
        muteToggle?.SetIsOnWithoutNotify(s.Mute);
        fullscreenToggle?.SetIsOnWithoutNotify(s.Fullscreen);
        vsyncToggle?.SetIsOnWithoutNotify(s.VSync);
        reduceMotionToggle?.SetIsOnWithoutNotify(s.ReduceMotion);
        highContrastToggle?.SetIsOnWithoutNotify(s.HighContrast);
        showFpsToggle?.SetIsOnWithoutNotify(s.ShowFps);
        holdToToggleToggle?.SetIsOnWithoutNotify(s.HoldToToggle);
        for (var i = 0; i < scaleButtons.Length; i++) Mark(scaleButtons[i], i == (int)s.UiScale);
        for (var i = 0; i < capButtons.Length; i++) Mark(capButtons[i], i == (int)s.FrameCap);
        if (fingerText is not null && !IsWaitingForBinding) fingerText.Text = DescribeBinding(s.FingerBinding);
    }

    private static void Percent(UiSlider? slider, UiLabel? value, float fraction)
    {
        var percent = MathF.Round(Math.Clamp(fraction, 0f, 1f) * 100f);
        slider?.SetValueWithoutNotify(percent);
        if (value is not null) value.Text = percent.ToString(CultureInfo.InvariantCulture) + " %";
    }

    private void Mark(UiButton button, bool on)
    {
        button.BaseColor = on ? chosen : unchosen;
        if (button.Label is { } label) label.Color = on ? chosenText : unchosenText;
    }
}
