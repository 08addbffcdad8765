using Holdrun.Engine.Ui;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Ui.Screens;

/// <summary>The results board: its rectangle, its column layout and its rows from the top.</summary>
public sealed class LeaderboardPanel
{
    public UiRect? leaderBoard;
    public UiVerticalLayout? leaderBoardLayout;
    public List<LeaderboardItem> leaderBoardItems = new();

    /// <summary>Extra height under the rows.</summary>
    public float bottomMargin = 60f;

    /// <summary>Fills the rows with the race's finishing order; rows with no runner read "?".</summary>
    public void LevelFinished(RaceResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        SetBoardCount(result.Runners);
        var finished = result.Standings;
        var k = 0;
        for (; k < finished.Count && k < leaderBoardItems.Count; k++)
            leaderBoardItems[k].SetItem(k + 1, finished[k].Name, finished[k].IsPlayer, result.Runners);
        var active = GetActiveLeaderBoardsCount();
        for (; k < active; k++) leaderBoardItems[k].SetItem(k + 1, "?", false, result.Runners);
    }

    /// <summary>One row per runner of the race; the board grows to fit them.</summary>
    public void SetBoardCount(int n)
    {
        var height = 0f;
        for (var i = 0; i < leaderBoardItems.Count; i++)
        {
            var row = leaderBoardItems[i];
            row.SceneObject.SetActive(i < n);
            if (i < n) height += row.GetComponent<UiRect>()?.SizeDelta.Y ?? 0f;
        }
        if (leaderBoard is null) return;
        var top = leaderBoardLayout?.Padding.Top ?? 0f;
        var spacing = leaderBoardLayout?.Spacing ?? 0f;
        leaderBoard.SetHeight(top + bottomMargin + spacing * Math.Max(0, n - 1) + height);
    }

    public int GetActiveLeaderBoardsCount() => leaderBoardItems.Count(row => row.SceneObject.ActiveInHierarchy);
}
