using System.Collections;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Routines;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;

namespace Holdrun.Game.Ui.Screens;

/// <summary>One row of the results board: place, name, crown for the winner, skull and a struck name for the last.</summary>
public sealed class LeaderboardItem : Behaviour
{
    public UiLabel? rankText;
    public UiLabel? playerNameText;
    public SceneObject? crownImage;
    public SceneObject? skullImage;
    /// <summary>Horizontal fill across the row, drawn left to right for the eliminated runner.</summary>
    public UiImage? strikeThrough;

    public Color playerBgColor = Color.FromBytes(255, 214, 102);
    public Color defaultBgColor = Color.White;
    public Color lastPlayerBgColor = Color.FromBytes(255, 205, 205);
    public Color playerNameColor = Color.FromBytes(32, 48, 80);
    public Color defaultNameColor = Color.FromBytes(32, 48, 80);
    public Color lastPlayerNameColor = Color.FromBytes(196, 40, 40);

    private UiImage? _bgImage;
    private Routine? _strike;

    /// <summary>The row's background.</summary>
    public UiImage? Background => _bgImage ??= GetComponent<UiImage>();

    /// <summary>Fills the row for place <paramref name="rank"/> (1-based) of a race of <paramref name="runners"/>.</summary>
    public void SetItem(int rank, string username, bool isMyPlayer, int runners)
    {
        var n = runners;
        if (strikeThrough is not null) strikeThrough.FillAmount = 0f;
        if (playerNameText is not null) playerNameText.StrikeThrough = 0f;
        if (rankText is not null) rankText.Text = $"{rank}.";
        if (playerNameText is not null) playerNameText.Text = username;
        crownImage?.SetActive(rank == 1);
        skullImage?.SetActive(rank == n);
        rankText?.SceneObject.SetActive(rank != 1 && rank != n);
        var (bg, name) = rank == n ? (lastPlayerBgColor, lastPlayerNameColor)
            : isMyPlayer ? (playerBgColor, playerNameColor)
            : (defaultBgColor, defaultNameColor);
        if (Background is { } image) image.Color = bg;
        if (playerNameText is not null) playerNameText.Color = name;
        if (_strike is not null) StopRoutine(_strike);
        _strike = null;
        if (rank == n) DrawStrikeThrough();
    }

    /// <summary>Draws the strike-through over half a second.</summary>
    public void DrawStrikeThrough() => _strike = StartRoutine(Strike());

    private IEnumerator Strike()
    {
        var t = 0f;
        while (t < 0.5f - 1e-4f)
        {
            yield return null;
            t += World.Time.DeltaTime;
            var fill = 2f * Math.Min(t, 0.5f);
            if (strikeThrough is not null) strikeThrough.FillAmount = fill;
            if (playerNameText is not null) playerNameText.StrikeThrough = fill;
        }
        if (strikeThrough is not null) strikeThrough.FillAmount = 1f;
        if (playerNameText is not null) playerNameText.StrikeThrough = 1f;
        _strike = null;
    }
}
