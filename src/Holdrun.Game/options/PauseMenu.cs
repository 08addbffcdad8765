using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Flow;
using Holdrun.Game.Ui.Screens;

namespace Holdrun.Game.Options;

/// <summary>
/// The pause card: Resume, Options and Quit to menu. The program pauses the clock and opens it;
/// a choice is reported with <see cref="onResumeRequested"/>. Quit to menu gives the race up
/// before that: no result, no gold and no progress lost or gained, the level set up again.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public SceneObject? screen;
    public UiButton? resumeButton, optionsButton, quitButton;
    public OptionsPanel? optionsPanel;

    /// <summary>The player chose to go on (Resume, or after Quit to menu): the program lets the clock run again.</summary>
    public event Action? onResumeRequested;

    /// <summary>True while the card is up (and not covered by the options screen).</summary>
    public bool IsOpen { get; private set; }

    private bool _wired;

    protected override void Start() => Wire();

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        resumeButton?.OnClick.AddListener(Resume);
        optionsButton?.OnClick.AddListener(OpenOptions);
        quitButton?.OnClick.AddListener(QuitToMenu);
        if (optionsPanel is not null) optionsPanel.onClosed += OnOptionsClosed;
    }

    /// <summary>Shows the card (the program has stopped the clock).</summary>
    public void Open()
    {
        Wire();
        IsOpen = true;
        screen?.SetActive(true);
    }

    /// <summary>Takes the card and the options screen opened from it away.</summary>
    public void Close()
    {
        IsOpen = false;
        screen?.SetActive(false);
        if (_optionsFromPause)
        {
            _optionsFromPause = false;
            optionsPanel?.Close();
        }
    }

    /// <summary>Resume: the card goes and the game goes on.</summary>
    public void Resume()
    {
        Close();
        onResumeRequested?.Invoke();
    }

    private bool _optionsFromPause;

    /// <summary>Options: the options screen over the paused game; Back returns to this card.</summary>
    public void OpenOptions()
    {
        if (optionsPanel is null) return;
        _optionsFromPause = true;
        IsOpen = false;
        screen?.SetActive(false);
        optionsPanel.Open();
    }

    private void OnOptionsClosed()
    {
        if (!_optionsFromPause) return;
        _optionsFromPause = false;
        Open();
    }

    /// <summary>
    /// Quit to menu: the race (or its countdown, or the search) is given up without a result and
    /// the main menu comes back with the level set up again; then the game goes on.
    /// </summary>
    public void QuitToMenu()
    {
        var ui = UiManager.Instance;
        ui?.gamePlayUi?.StopAllRoutines();
        (ui?.searchingUi as Behaviour)?.StopAllRoutines();
        GameManager.Instance?.QuitToMenu();
        Resume();
    }
}
