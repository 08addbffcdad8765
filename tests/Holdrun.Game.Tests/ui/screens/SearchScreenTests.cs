/*
 * Follows the search screen from the tap on the menu until the race panel takes over, and checks
 * its timing, its layout and what it leaves behind. The tests set the static
 * GamePlayManager.OpponentCount after loading and before the tap, since the tap fixes the field
 * that is searched for. Place 0 belongs to the player and the opponents fill the places after it,
 * in the same order as GetActiveActors. The podium stands in the world under its own camera while
 * names, title and loading bar are UI, so ToUi brings both into the same coordinates.
 */
using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Ui;
using Holdrun.Game.Flow;
using Holdrun.Game.Ui.Screens;
using static Holdrun.Game.Ui.Screens.UiManager;

namespace Holdrun.Game.Tests.Ui.Screens;

/// <summary>
/// OpponentCount and the manager instances are static, so these tests must not run beside others
/// that use them.
/// </summary>
[Collection("World")]
public sealed class SearchScreenTests
{
    [Theory]
    [InlineData(0)] // the player alone: nobody is found, the bar stays empty and the race panel comes after 0.8 s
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
        // The first actor is the player. The opponents stay hidden in the world until the search
        // hands over.
        Assert.All(actors.Skip(1), a => Assert.False(a.IsVisible));

        var seconds = 2f * GameHarness.Frame; // the tap's own frames
        // The 10 seconds keep the test from hanging if the race panel never comes. The panel
        // assertion below then fails instead.
        while (ui.Manager.CurrentPanel == UiPanelType.SearchPanel && seconds < 10f)
        {
            ui.Frames(1);
            seconds += GameHarness.Frame;
        }
        // Each opponent takes between 0.5 and 0.8 seconds to find, and 0.8 more pass before the
        // race panel, with 0.05 of tolerance. Three opponents therefore take 2.25 to 3.25 seconds,
        // and a lone player 0.75 to 0.85.
        Assert.InRange(seconds, 0.5f * (n - 1) + 0.8f - 0.05f, 0.8f * (n - 1) + 0.8f + 0.05f);
        Assert.Equal(UiPanelType.GamePlay, ui.Manager.CurrentPanel);
        // One dot is added for each opponent found, so a lone player sees none.
        Assert.Equal("Searching for Other Players" + new string('.', n - 1), search.searchingText!.Text);
        Assert.All(actors, a => Assert.True(a.IsVisible));
        for (var i = 1; i < n; i++) Assert.Equal(actors[i].playerData.name, search.players[i].playerName!.Text);
        Assert.All(search.players.Skip(n), p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.True(water.ActiveSelf);
        // The bar may still be moving when the panel changes, so it gets time to settle. Its full
        // width is 800, and with nobody to find it stays at 0.
        ui.Seconds(0.8f);
        var bar = search.loadingBar!.UnscaledSize.X;
        Assert.Equal(n == 1 ? 0f : 800f, bar, 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_places_line_up_centred_with_their_spacing_and_a_pad_under_each(int field)
    {
        using var ui = new ScreenHarness();
        ui.Game.PastLoading();
        GamePlayManager.OpponentCount = field - 1;
        var search = (SearchingUi)ui.Manager.searchingUi!;
        ui.Tap(new Vector2(270, 620));

        var space = search.spaceBetweenCharacters;
        for (var k = 0; k < field; k++)
        {
            // Places are spread evenly around zero: with four, at -1.5, -0.5, 0.5 and 1.5 times
            // the spacing, and with one, exactly in the middle.
            Assert.Equal(space * (k - (field - 1) * 0.5f), search.players[k].Transform.LocalPosition.X, 4);
            Assert.True(Vector3.Distance(search.players[k].Transform.Position, search.playerPlatforms[k].Transform.Position) < 1e-3f);
        }
        // Covers the pads beyond the field too, which must be switched off.
        for (var k = 0; k < search.playerPlatforms.Count; k++) Assert.Equal(k < field, search.playerPlatforms[k].ActiveSelf);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(800, 600)]
    public void Each_runner_found_stands_on_the_podium_as_it_races_under_its_own_name_between_the_title_and_the_bar(int width, int height)
    {
        using var ui = new ScreenHarness();
        // The size is set before loading, so the screens are in use at this size from the start.
        ui.Game.World.Screen.Width = width;
        ui.Game.World.Screen.Height = height;
        ui.Game.PastLoading();
        GamePlayManager.OpponentCount = 3;
        var flow = GamePlayManager.Instance!;
        var search = (SearchingUi)ui.Manager.searchingUi!;
        var gameCamera = flow.gameCamera!;
        // The tap scales with the window, as a fixed pixel would land elsewhere on another size.
        // For 540 by 960 this is (270, 624).
        ui.Tap(new Vector2(width / 2f, height * 0.65f));
        var actors = flow.GetActiveActors();
        Assert.Equal(4, actors.Count);

        // The podium's camera outranks the game camera while the search runs.
        Assert.True(search.searchPlatform!.ActiveInHierarchy);
        Assert.True(search.searchCamera!.Depth > gameCamera.Depth);
        Assert.True(search.players[0].actor!.IsVisible);
        Assert.All(search.players.Skip(1), p => Assert.False(p.SceneObject.ActiveSelf));

        // Opponents are found in order, so once the last place is active all four are filled. The
        // extra frame lets its name tag move into position.
        Assert.True(ui.Until(() => search.players[3].SceneObject.ActiveSelf, 5f));
        ui.Frames(1);
        var camera = search.searchCamera;
        // UI coordinates grow downwards, so the free room runs from the bottom of the title to the
        // top of the loading bar.
        var top = search.aboveStage!.ScreenRect.Bottom;
        var bottom = search.belowStage!.ScreenRect.Y;
        var tags = new List<Rect>();
        for (var i = 0; i < 4; i++)
        {
            var place = search.players[i];
            var figure = place.actor!;
            Assert.True(figure.IsVisible);
            Assert.Equal(actors[i].SelectedCharacter!.characterId, figure.CharacterId);
            // Same asks for the identical texture object, so a lookalike shirt would not pass.
            Assert.Same(actors[i].SelectedCharacter!.meshRenderer!.Material!.MainTexture, figure.Model.Shirt.Material!.MainTexture);
            Assert.Equal(i == 0 ? GameManager.Instance!.Nickname : actors[i].playerData.name, place.playerName!.Text);

            // Feet and name are on screen, in the room between the title and the loading bar.
            var feet = ToUi(camera.WorldToScreenPoint(place.Transform.Position), height);
            var tag = place.nameTag!.ScreenRect;
            Assert.InRange(feet.X, 0f, width);
            Assert.InRange(feet.Y, top, bottom);
            Assert.InRange(tag.Y, top, feet.Y);
            // The left edge may go no further than the width less the tag's own, which keeps the
            // whole name on screen.
            Assert.InRange(tag.X, 0f, width - tag.Width);
            var head = ToUi(camera.WorldToScreenPoint(place.NamePoint), height);
            Assert.InRange(head.Y, top, feet.Y);
            // The tag is centred on the projected name point and rests on it with its bottom edge.
            Assert.Equal(head.X, tag.Center.X, 1);
            Assert.Equal(head.Y, tag.Bottom, 1);
            tags.Add(tag);
        }
        // So is the podium's rim in front of them.
        var rim = ToUi(camera.WorldToScreenPoint(search.platformBase!.Transform.TransformPoint(new Vector3(0f, -0.29f, -0.5f))), height);
        Assert.InRange(rim.Y, top, bottom);
        // Tags run from left to right in place order, so comparing neighbours is enough to rule
        // out overlaps.
        for (var i = 1; i < tags.Count; i++) Assert.True(tags[i - 1].Right <= tags[i].X, $"name {i - 1} runs into name {i}");
    }

    [Fact]
    public void The_podium_and_the_names_go_when_the_race_panel_comes()
    {
        using var ui = new ScreenHarness();
        ui.Game.PastLoading();
        GamePlayManager.OpponentCount = 1;
        var search = (SearchingUi)ui.Manager.searchingUi!;
        ui.Tap(new Vector2(270, 620));
        Assert.True(ui.Until(() => ui.Manager.CurrentPanel == UiPanelType.GamePlay, 5f));

        Assert.False(search.searchPlatform!.ActiveInHierarchy);
        Assert.False(search.searchCamera!.SceneObject.ActiveInHierarchy);
        Assert.All(search.players, p => Assert.False(p.nameTag!.SceneObject.ActiveSelf));
        // A hidden object says little about what reaches the screen, so the draw list is collected
        // and searched for the very label objects of the search.
        var drawn = new List<UiDrawItem>();
        UiDrawList.Collect(ui.Game.World, drawn);
        Assert.DoesNotContain(drawn, d => d.Label is { } label && search.players.Any(p => ReferenceEquals(p.playerName, label)));
    }

    /// <summary>
    /// Turns a camera point, with Y up from the bottom, into UI pixels with Y down from the top,
    /// and drops the depth. At height 960 a Y of 300 becomes 660.
    /// </summary>
    private static Vector2 ToUi(Vector3 screen, int height) => new(screen.X, height - screen.Y);
}
