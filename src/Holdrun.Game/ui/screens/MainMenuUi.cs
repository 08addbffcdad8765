using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Ui.Screens;

/// <summary>The main menu: tap anywhere to start, the nickname, the gold and the season's progress.</summary>
public sealed class MainMenuUi : UiPanelBase
{
    public SceneObject? progressBarScript;
    public SceneObject? bonusLevelTitle;
    public UiPointerTrigger? tapToStartTrigger;
    public UiTextInput? nickNameInputField;
    /// <summary>The menu's own content (hidden while the store is open).</summary>
    public CanvasGroup? mainPanel;
    public UiButton? openStoreButton;
    public UiButton? closeStoreButton;
    public UiLabel? goldText;
    /// <summary>The "Season N" heading.</summary>
    public UiLabel? seasonText;
    /// <summary>The store panel, when the scene has one.</summary>
    public UiPanelBase? store;

    private GameManager? _game;
    private GamePlayManager? _flow;
    private SeasonManager? _seasons;

    /// <summary>Hands the menu the game manager (nickname, gold), the level flow it starts and the season logic it shows.</summary>
    public void Use(GameManager? game, GamePlayManager? flow, SeasonManager? seasons)
    {
        _game = game;
        _flow = flow;
        _seasons = seasons;
    }

    public override void Init()
    {
        tapToStartTrigger?.OnPointerDown.AddListener(OnTap);
        if (nickNameInputField is not null)
        {
            if (_game is { } game) nickNameInputField.SetTextWithoutNotify(game.Nickname);
            nickNameInputField.OnEndEdit.AddListener(OnNicknameEdited);
        }
        // The wiring keeps the label up to date; it starts from the gold held now.
        if (_game is { } g) OnGoldCountChanged(g.GoldCount);
        (store as Holdrun.Game.Store.StoreManager)?.InitializeStore();
        openStoreButton?.OnClick.AddListener(OpenStore);
        closeStoreButton?.OnClick.AddListener(CloseStore);
        CloseStore();
        CheckForBonusLevel();
    }

    protected override void OnDestroy() => GameManager.GoldCountChanged -= OnGoldCountChanged;

    public override void Show(bool value)
    {
        base.Show(value);
        if (value)
        {
            if (seasonText is not null) seasonText.Text = $"Season {SeasonManager.CurrentSeason}";
            if (nickNameInputField is { IsFocused: false } field && _game is { } game) field.SetTextWithoutNotify(game.Nickname);
        }
        else
        {
            nickNameInputField?.EndEdit();
        }
        CheckForBonusLevel();
    }

    public void CheckForBonusLevel()
    {
        var bonus = _seasons?.ShouldGoBonusLevel() ?? false;
        bonusLevelTitle?.SetActive(bonus);
        progressBarScript?.SetActive(!bonus);
    }

    public void OpenStore()
    {
        // The store asks for the whole reference room (its preview and grid take the portrait
        // height), so while it is open a larger UI size does not grow the screens.
        store?.Show(true);
        SetMainPanel(false);
    }

    public void CloseStore()
    {
        store?.Show(false);
        SetMainPanel(true);
    }

    private void SetMainPanel(bool on)
    {
        if (mainPanel is null) return;
        mainPanel.Alpha = on ? 1f : 0f;
        mainPanel.Interactable = on;
        mainPanel.BlocksRaycasts = on;
    }

    private void OnTap()
    {
        var flow = _flow;
        if (flow is null || flow.isGameStarted) return;
        if (_seasons?.ShouldGoBonusLevel() ?? false) flow.LoadBonusLevel();
        else flow.StartSearching(false);
    }

    private void OnNicknameEdited(string text)
    {
        if (_game is not { } game || nickNameInputField is null) return;
        game.Nickname = text;
        nickNameInputField.SetTextWithoutNotify(game.Nickname);
    }

    /// <summary>The gold changed: the label shows the new count.</summary>
    public void OnGoldCountChanged(int gold)
    {
        if (goldText is not null) goldText.Text = gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
