using System.Globalization;
using Holdrun.Engine.Input;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Ui;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Store;

namespace Holdrun.Game.Ui.Screens;

/// <summary>
/// The tuning panel for trying the game out: the global speed, the stage to start from, the
/// opponent count and the AI strength; the sky and water colours, edited live with a colour
/// picker; a test level typed as stage ids ("3,5,5,2"); and a catalogue level to play instead of
/// the current one. It opens over any panel (the menu's gear, or F1 anywhere) and closes back to
/// it, setting the current level up again on the way out. Only the AI strength outlives the run.
/// </summary>
public sealed class SettingsPanel : UiPanelBase
{
    public const string AiInfoPrefix = "Current AI Level: ";

    public UiButton? openSettingsPanel;
    public UiButton? closeSettingsPanel;
    public UiButton? closeSettings2Panel;

    public UiSlider? globalSpeedMultiplier;
    public UiLabel? globalSpeedMultiplierValue;
    public UiSlider? stageSlider;
    public UiLabel? stageValue;
    public UiSlider? opponentCountSlider;
    public UiLabel? opponentCountText;

    public UiColorPicker? colorPicker;
    public UiToggle? skyBoxTop, skyBoxMid, skyBoxBottom, cloudTop, waterFar, waterMain;

    public UiTextInput? levelDataInputField;
    public UiButton? createLevelButton;

    /// <summary>Says why a typed level was not built (and that one was).</summary>
    public UiLabel? levelStatusText;

    public UiToggle? useCustomLevelToggle;
    public UiLabel? levelText;
    public UiButton? nextButton;
    public UiButton? prevButton;

    /// <summary>The catalogue level picked with the arrows (0-based).</summary>
    public int currentSelectedLevel;

    public UiLabel? aiInfo;
    public UiSlider? aiSlider;

    /// <summary>"Bonus level next": the level set up when the panel closes, and the next race, is a bonus level.</summary>
    public UiToggle? bonusLevelNextToggle;

    private string _levelText = string.Empty;

    /// <summary>The text the test level is built from (the input's latest text).</summary>
    public string LevelText => _levelText;

    public override void Init()
    {
        openSettingsPanel?.OnClick.AddListener(Open);
        closeSettingsPanel?.OnClick.AddListener(Close);
        closeSettings2Panel?.OnClick.AddListener(Close);
        globalSpeedMultiplier?.OnValueChanged.AddListener(OnSpeedChanged);
        stageSlider?.OnValueChanged.AddListener(OnStageChanged);
        opponentCountSlider?.OnValueChanged.AddListener(OnOpponentCountChanged);
        levelDataInputField?.OnValueChanged.AddListener(text => _levelText = text);
        createLevelButton?.OnClick.AddListener(CreateLevel);
        aiSlider?.OnValueChanged.AddListener(OnAiChanged);
        currentSelectedLevel = 0;

        colorPicker?.OnColorChanged.AddListener(OnColorPicked);
        foreach (var (toggle, property, sky) in Targets())
            toggle?.OnValueChanged.AddListener(on =>
            {
                if (on) TakeColor(property, sky);
            });
        nextButton?.OnClick.AddListener(() => StepLevel(1));
        prevButton?.OnClick.AddListener(() => StepLevel(-1));
        if (levelText is not null) levelText.Text = "Level " + 1;
        useCustomLevelToggle?.OnValueChanged.AddListener(on =>
        {
            if (GamePlayManager.Instance is { } flow) flow.isUseCustomLevel = on;
        });
        bonusLevelNextToggle?.OnValueChanged.AddListener(on => SeasonManager.Instance.BonusLevelNext = on);
        ShowValues();
    }

    public override void Show(bool value)
    {
        base.Show(value);
        if (!value) return;
        var power = GamePlayManager.AiPower;
        if (aiInfo is not null) aiInfo.Text = AiInfoPrefix + power.ToString(CultureInfo.InvariantCulture);
        aiSlider?.SetValueWithoutNotify(power);
        OnAiChanged(power);
        // The switch is used up by the bonus level it asked for: the toggle shows whether it still stands.
        bonusLevelNextToggle?.SetIsOnWithoutNotify(SeasonManager.Instance.BonusLevelNext);
        ShowValues();
    }

    protected override void Update()
    {
        // F1 anywhere, once the game is up: open the panel, or close it again.
        if (!World.Input.Pointer.WasKeyPressed(InputKey.F1) || GameManager.Instance is not { IsGameInitialized: true }) return;
        if (IsShown) Close();
        else Open();
    }

    /// <summary>Opens the panel over whatever is on screen.</summary>
    public void Open() => UiManager.Instance?.ShowPanel(UiManager.UiPanelType.Settings);

    /// <summary>Back to the panel it opened over; the current level is set up again, changed or not.</summary>
    public void Close()
    {
        UiManager.Instance?.ShowPanel(UiManager.UiPanelType.Previous);
        var level = GameManager.Instance?.GetCurrentLevelData() ?? new Level { levelId = -1, levelType = LevelType.TestLevel };
        GamePlayManager.Instance?.InitializeLevel(0, level);
    }

    /// <summary>
    /// Reads a typed level: stage ids separated by commas, in running order. Any piece that is not a
    /// whole number (an empty input or a trailing comma included) makes no level. A made level has a
    /// random id from −1000 to −501, so it never meets a catalogue level.
    /// </summary>
    public static bool TryParseTestLevel(string text, GameRandom random, out Level level, out string? problem)
    {
        level = new Level();
        var ids = new List<int>();
        foreach (var piece in text.Split(','))
        {
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                problem = piece.Trim().Length == 0 ? "A stage number is missing." : $"'{piece.Trim()}' is not a stage number.";
                return false;
            }
            ids.Add(id);
        }
        level = new Level { levelId = random.Range(-1000, -500), levelType = LevelType.NormalLevel };
        level.obstacleIds.AddRange(ids);
        problem = null;
        return true;
    }

    /// <summary>Builds the typed level and sets it up; a bad piece, or a stage the game does not have, changes nothing.</summary>
    public void CreateLevel()
    {
        if (!TryParseTestLevel(_levelText, World.Random, out var level, out var problem))
        {
            Say(problem!);
            return;
        }
        var flow = GamePlayManager.Instance;
        if (flow is null) return;
        // A stage without a template could not be built: the level is refused before anything is torn down.
        var missing = level.obstacleIds.Where(id => !flow.stages.Any(s => s.stageId == id)).Distinct().ToList();
        if (missing.Count > 0)
        {
            Say(missing.Count == 1 ? $"There is no stage {missing[0]}." : $"There are no stages {string.Join(", ", missing)}.");
            return;
        }
        Say($"Level {level.levelId}: stages {string.Join(", ", level.obstacleIds)}.");
        flow.InitializeLevel(0, level);
    }

    private void Say(string text)
    {
        if (levelStatusText is not null) levelStatusText.Text = text;
        World.Log.Write($"[SettingsPanel] {text}");
    }

    private void OnSpeedChanged(float value)
    {
        // Two decimals are all a tuning run needs.
        GamePlayManager.GlobalSpeedMultiplier = MathF.Round(value, 2);
        ShowValues();
    }

    private void OnStageChanged(float value)
    {
        GamePlayManager.StartStageFrom = (int)value;
        ShowValues();
    }

    private void OnOpponentCountChanged(float value)
    {
        GamePlayManager.OpponentCount = (int)value;
        ShowValues();
    }

    private void OnAiChanged(float value)
    {
        var power = (int)value;
        GamePlayManager.SetAiPower(power);
        if (aiInfo is not null) aiInfo.Text = AiInfoPrefix + power.ToString(CultureInfo.InvariantCulture);
    }

    private void StepLevel(int step)
    {
        var count = GameManager.Instance?.allLevels.Count ?? 0;
        currentSelectedLevel = Math.Clamp(currentSelectedLevel + step, 0, Math.Max(0, count - 1));
        if (GamePlayManager.Instance is { } flow) flow.currentLevelForSettingsPanel = currentSelectedLevel;
        if (levelText is not null) levelText.Text = "Level " + (currentSelectedLevel + 1);
    }

    /// <summary>The picker edits the first colour whose toggle is on.</summary>
    private void OnColorPicked(Color color)
    {
        var themes = ThemeManager.Instance;
        if (themes is null) return;
        if (skyBoxTop is { IsOn: true }) themes.UpdateSkyBoxTopColor(color);
        else if (skyBoxMid is { IsOn: true }) themes.UpdateSkyBoxMidColor(color);
        else if (skyBoxBottom is { IsOn: true }) themes.UpdateSkyBoxBottompColor(color);
        else if (cloudTop is { IsOn: true }) themes.UpdateCloudTopColor(color);
        else if (waterFar is { IsOn: true }) themes.UpdateWaterFarColor(color);
        else if (waterMain is { IsOn: true }) themes.UpdateWaterMainColor(color);
    }

    /// <summary>A toggle switched on shows the colour it edits on the picker (without writing it anywhere).</summary>
    private void TakeColor(string property, bool sky)
    {
        var themes = ThemeManager.Instance;
        var material = sky ? themes?.skyBoxMaterial : themes?.waterMaterial;
        if (material is not null) colorPicker?.SetColorWithoutNotify(material.GetColor(property));
    }

    private IEnumerable<(UiToggle? Toggle, string Property, bool Sky)> Targets() =>
    [
        (skyBoxTop, ThemeManager.SkyColor, true),
        (skyBoxMid, ThemeManager.EquatorColor, true),
        (skyBoxBottom, ThemeManager.GroundColor, true),
        (cloudTop, ThemeManager.CloudsLightColor, true),
        (waterFar, ThemeManager.WaterFarColor, false),
        (waterMain, ThemeManager.WaterDeepColor, false),
    ];

    private void ShowValues()
    {
        if (globalSpeedMultiplierValue is not null) globalSpeedMultiplierValue.Text = GamePlayManager.GlobalSpeedMultiplier.ToString(CultureInfo.InvariantCulture);
        if (stageValue is not null) stageValue.Text = (stageSlider?.Value ?? GamePlayManager.StartStageFrom).ToString(CultureInfo.InvariantCulture);
        if (opponentCountText is not null) opponentCountText.Text = (opponentCountSlider?.Value ?? GamePlayManager.OpponentCount).ToString(CultureInfo.InvariantCulture);
    }
}
