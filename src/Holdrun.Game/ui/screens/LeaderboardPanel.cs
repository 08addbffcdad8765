using Holdrun.Engine.UI;
using Holdrun.Game.Flow;

namespace Holdrun.Game.UI;

/// <summary>The results board: its rectangle, its column layout and its rows from the top.</summary>
public sealed class LeaderboardPanel
{
    public UiRect? leaderBoard;
    public UiVerticalLayout? leaderBoardLayout;
    public List<LeaderboardItem> leaderBoardItems = new();

    /// <summary>Extra height under the rows.</summary>
    public float bottomMargin = 60f;

    /// <summary>Fills the rows with the finishing order; rows with no runner read "?".</summary>
    public void LevelFinished()
    {
        SetBoardCount();
        var finished = GamePlayManager.Instance?.GetFinishedPlayers() ?? [];
        var k = 0;
        for (; k < finished.Count && k < leaderBoardItems.Count; k++)
            leaderBoardItems[k].SetItem(k + 1, finished[k].playerData.name, finished[k].IsPlayer);
        var active = GetActiveLeaderBoardsCount();
        for (; k < active; k++) leaderBoardItems[k].SetItem(k + 1, "?", false);
    }

    /// <summary>One row per runner of the race; the board grows to fit them.</summary>
    public void SetBoardCount()
    {
        var n = GamePlayManager.Instance?.GetActivePlayerCount() ?? 0;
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
