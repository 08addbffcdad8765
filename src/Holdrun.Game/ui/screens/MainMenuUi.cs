using Holdrun.Engine.Scene;
using Holdrun.Engine.UI;
using Holdrun.Game.Flow;

namespace Holdrun.Game.UI;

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

    public override void Init()
    {
        tapToStartTrigger?.OnPointerDown.AddListener(OnTap);
        if (nickNameInputField is not null)
        {
            if (GameManager.Instance is { } game) nickNameInputField.SetTextWithoutNotify(game.Nickname);
            nickNameInputField.OnEndEdit.AddListener(OnNicknameEdited);
        }
        GameManager.GoldCountChanged += OnGoldCountChanged;
        if (GameManager.Instance is { } g) OnGoldCountChanged(g.GoldCount);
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
            if (nickNameInputField is { IsFocused: false } field && GameManager.Instance is { } game) field.SetTextWithoutNotify(game.Nickname);
        }
        else
        {
            nickNameInputField?.EndEdit();
        }
        CheckForBonusLevel();
    }

    public void CheckForBonusLevel()
    {
        var bonus = SeasonManager.Instance.ShouldGoBonusLevel();
        bonusLevelTitle?.SetActive(bonus);
        progressBarScript?.SetActive(!bonus);
    }

    public void OpenStore()
    {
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
        var flow = GamePlayManager.Instance;
        if (flow is null || flow.isGameStarted) return;
        if (SeasonManager.Instance.ShouldGoBonusLevel()) flow.LoadBonusLevel();
        else flow.StartSearching(false);
    }

    private void OnNicknameEdited(string text)
    {
        if (GameManager.Instance is not { } game || nickNameInputField is null) return;
        game.Nickname = text;
        nickNameInputField.SetTextWithoutNotify(game.Nickname);
    }

    private void OnGoldCountChanged(int gold)
    {
        if (goldText is not null) goldText.Text = gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
