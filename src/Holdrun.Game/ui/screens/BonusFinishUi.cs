using System.Globalization;
using Holdrun.Game.Core;
using Holdrun.Engine.Ui;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Ui.Screens;

/// <summary>
/// The bonus level's results: how many of the crowd made it through, a button to race the bonus
/// level again and one back to the menu.
/// </summary>
public sealed class BonusFinishUi : UiPanelBase
{
    /// <summary>The members that made it.</summary>
    public UiLabel? actorCountText;

    /// <summary>Scene texts about gold; the bonus level pays none, so the screen leaves them as authored.</summary>
    public UiLabel? goldCountText;
    public UiLabel? goldPerActorText;

    /// <summary>"of N made it", under the count.</summary>
    public UiLabel? crowdSizeText;

    /// <summary>How many run in the crowd.</summary>
    public int crowdSize;

    public UiButton? raceAgainButton;
    public UiButton? exitButton;

    private GameManager? _game;

    /// <summary>The count on screen.</summary>
    public int ActorCount { get; private set; }

    /// <summary>Hands the screen the game manager its buttons pass the choice to.</summary>
    public void Use(GameManager? game) => _game = game;

    public override void Init()
    {
        exitButton?.OnClick.AddListener(() => (_game ?? GameManager.Instance)?.SetUserActionOnFinish(UserActionOnFinish.Exit));
        // The race-again button plays the bonus level again rather than sitting there doing nothing.
        raceAgainButton?.OnClick.AddListener(() => (_game ?? GameManager.Instance)?.SetUserActionOnFinish(UserActionOnFinish.PlayBonusAgain));
    }

    /// <summary>Shows how many of the crowd made it.</summary>
    public void SetupPanel(int actorCount)
    {
        ActorCount = actorCount;
        if (actorCountText is not null) actorCountText.Text = actorCount.ToString(CultureInfo.InvariantCulture);
        if (crowdSizeText is not null) crowdSizeText.Text = $"of {crowdSize.ToString(CultureInfo.InvariantCulture)} made it home";
    }
}
