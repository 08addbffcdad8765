using Holdrun.Desktop.Settings;
using Holdrun.Engine;
using Holdrun.Engine.Input;
using Holdrun.Game.Core;
using Holdrun.Game.Options;
using Raylib_cs;

namespace Holdrun.Desktop.Windowing;

/// <summary>
/// What of the player's settings belongs to the window, put to work each frame: borderless
/// fullscreen, vsync, the frame cap; the pause card over a paused game; the keys that reach the
/// options (Esc closes the options screen, Ctrl+0 or F10 brings the UI back to its normal size,
/// and the Fullscreen option follows F11 and Alt+Enter).
/// </summary>
internal sealed class WindowOptions
{
    private readonly World _world;
    private readonly PauseController _pause;
    private readonly SettingsSession? _session;
    private readonly GameOptions? _options;
    private readonly PauseMenu? _menu;
    private readonly OptionsPanel? _panel;
    private bool? _vsync;
    private bool _wasPaused;

    public WindowOptions(World world, PauseController pause, SettingsSession? session)
    {
        _world = world;
        _pause = pause;
        _session = session;
        _options = GameOptions.For(world);
        _menu = world.Scene.FindObjectOfType<PauseMenu>();
        _panel = world.Scene.FindObjectOfType<OptionsPanel>();
        if (_menu is not null) _menu.onResumeRequested += () => _pause.Resume(_world);
        if (_panel is not null) _panel.onClosed += () => _session?.Flush();
    }

    /// <summary>The settings in use (the defaults in a scene without options).</summary>
    public GameSettings Settings => _options?.Settings ?? GameSettings.Defaults;

    /// <summary>True while the options screen is up.</summary>
    public bool OptionsOpen => _panel?.IsOpen == true;

    /// <summary>
    /// Esc: closes the options screen when it is up (back to the pause card when it came from
    /// there) and returns true; false when Esc is for someone else.
    /// </summary>
    public bool Escape()
    {
        if (_panel is not { IsOpen: true } panel) return false;
        if (panel.IsWaitingForBinding) panel.RebindCancelled();
        else panel.Close();
        return true;
    }

    /// <summary>Reads the option keys; call once a frame before the world steps.</summary>
    public void HandleKeys()
    {
        var buttons = _world.Input.Buttons;
        if (buttons.IsCapturing) return;
        var ctrl = buttons.IsHeld(InputKey.LeftControl) || buttons.IsHeld(InputKey.RightControl);
        if (buttons.Consume(InputKey.F10) | (ctrl && (buttons.Consume(InputKey.Digit0) | buttons.Consume(InputKey.Keypad0))))
        {
            _options?.ResetUiScale();
            _world.Log.Write("options: the UI is back to its normal size");
        }
    }

    /// <summary>F11 or Alt+Enter: borderless fullscreen on or off, and the Fullscreen option with it.</summary>
    public void ToggleFullscreen()
    {
        if (_options is not null) _options.Change(s => s with { Fullscreen = !IsFullscreen });
        else Raylib.ToggleBorderlessWindowed();
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Brings the window in line with the settings and the pause card in line with the pause; call once a frame.</summary>
    public void Apply()
    {
        var s = Settings;
        if (_options is not null && s.Fullscreen != IsFullscreen) Raylib.ToggleBorderlessWindowed();
        if (_vsync != s.VSync)
        {
            if (s.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = s.VSync;
        }
        if (_pause.Paused != _wasPaused)
        {
            _wasPaused = _pause.Paused;
            if (_pause.Paused) _menu?.Open();
            else _menu?.Close();
        }
        _session?.Tick();
    }

    /// <summary>The frames a second the window aims for: the player's cap (0 for none).</summary>
    public int FrameRate => GameSettings.FramesOf(Settings.FrameCap);

    /// <summary>Writes what is not yet written (the game ends).</summary>
    public void Flush() => _session?.Flush();
}
