using System.Numerics;
using Holdrun.Game.Flow;
using Holdrun.Game.UI;
using static Holdrun.Game.UI.UiManager;

namespace Holdrun.Game.Tests.UI.Screens;

[Collection("World")]
public sealed class SearchScreenTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_search_finds_each_opponent_in_turn_behind_a_hidden_water_then_hands_over_to_the_race(int opponents)
    {
        using var ui = new ScreenHarness();
        ui.Game.PastLoading();
        GamePlayManager.OpponentCount = opponents;
        var flow = GamePlayManager.Instance!;
        var search = (SearchingUi)ui.Manager.searchingUi!;
        var water = flow.waterObject!;
        Assert.True(water.ActiveSelf);

        ui.Tap(new Vector2(270, 620));
        var n = flow.GetActivePlayerCount();
        Assert.Equal(opponents + 1, n);
        Assert.Equal(UiPanelType.SearchPanel, ui.Manager.CurrentPanel);
        Assert.False(water.ActiveSelf);
        Assert.Equal(GameManager.Instance!.Nickname, search.players[0].playerName!.Text);
        var actors = flow.GetActiveActors();
        Assert.All(actors.Skip(1), a => Assert.False(a.IsVisible));

        var seconds = 2f * GameHarness.Frame; // the tap's own frames
        while (ui.Manager.CurrentPanel == UiPanelType.SearchPanel && seconds < 10f)
        {
            ui.Frames(1);
            seconds += GameHarness.Frame;
        }
        Assert.InRange(seconds, 0.5f * (n - 1) + 0.8f - 0.05f, 0.8f * (n - 1) + 0.8f + 0.05f);
        Assert.Equal(UiPanelType.GamePlay, ui.Manager.CurrentPanel);
        Assert.Equal("Searching for Other Players" + new string('.', n - 1), search.searchingText!.Text);
        Assert.All(actors, a => Assert.True(a.IsVisible));
        for (var i = 1; i < n; i++) Assert.Equal(actors[i].playerData.name, search.players[i].playerName!.Text);
        Assert.All(search.players.Skip(n), p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.True(water.ActiveSelf);
        ui.Seconds(0.8f);
        var bar = search.loadingBar!.SizeDelta.X;
        Assert.Equal(n == 1 ? 0f : 800f, bar, 1);
    }
}
