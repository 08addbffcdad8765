using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Game.Store;

namespace Holdrun.Game.Tests.Store;

[Collection("World")]
public sealed class ThemeManagerTests
{
    private static Theme Named(float red) => new()
    {
        themeColorSet = new ThemeColorSet
        {
            skyBoxTop = new Color(red, 0, 0), skyBoxMid = new Color(red, 0.1f, 0), skyBoxBottom = new Color(red, 0.2f, 0),
            CloudTop = new Color(red, 0.3f, 0), waterFar = new Color(red, 0.4f, 0), waterMain = new Color(red, 0.5f, 0),
        },
    };

    [Fact]
    public void With_three_themes_and_a_random_start_of_2_the_first_frame_game_start_and_first_season_apply_2_0_1()
    {
        var seed = Enumerable.Range(0, 100).First(s => new Holdrun.Engine.Platform.GameRandom(s).Range(0, 3) == 2);
        using var world = new World(new WorldOptions { Seed = seed });
        var sky = new Material("Sky", ShaderKind.Sky);
        var water = new Material("Water", ShaderKind.Water);
        var themes = world.Scene.CreateObject("Themes").AddComponent(new ThemeManager
        {
            skyBoxMaterial = sky,
            waterMaterial = water,
            themes = { Named(0f), Named(1f), Named(2f) },
        });
        var applied = new List<float>();
        world.Step(1f / 60f);
        applied.Add(sky.GetColor(ThemeManager.SkyColor).R);
        themes.ChangeTheme(); // game start
        applied.Add(sky.GetColor(ThemeManager.SkyColor).R);
        themes.ChangeTheme(); // first completed season
        applied.Add(sky.GetColor(ThemeManager.SkyColor).R);
        Assert.Equal(new[] { 2f, 0f, 1f }, applied);
        Assert.Equal(new Color(1f, 0.5f, 0), water.GetColor(ThemeManager.WaterDeepColor));
        Assert.Equal(new Color(1f, 0.4f, 0), water.GetColor(ThemeManager.WaterFarColor));
        Assert.Equal(new Color(1f, 0.1f, 0), sky.GetColor(ThemeManager.EquatorColor));
        Assert.Equal(new Color(1f, 0.3f, 0), sky.GetColor(ThemeManager.CloudsLightColor));
        Assert.Equal(sky.GetColor(ThemeManager.SkyColor), sky.GetColor(ThemeManager.CloudsShadowColor));
    }

    [Fact]
    public void A_live_edit_of_the_top_colour_writes_both_its_properties_until_the_next_change()
    {
        using var world = new World();
        var sky = new Material("Sky", ShaderKind.Sky);
        var themes = world.Scene.CreateObject("Themes").AddComponent(new ThemeManager { skyBoxMaterial = sky, themes = { Named(0.5f) } });
        var pink = new Color(1, 0.5f, 0.8f);
        themes.UpdateSkyBoxTopColor(pink);
        Assert.Equal(pink, sky.GetColor(ThemeManager.SkyColor));
        Assert.Equal(pink, sky.GetColor(ThemeManager.CloudsShadowColor));
        themes.ChangeTheme();
        Assert.Equal(0.5f, sky.GetColor(ThemeManager.SkyColor).R);
    }

    [Fact]
    public void An_empty_theme_list_changes_nothing_and_says_so()
    {
        using var world = new World();
        var sky = new Material("Sky", ShaderKind.Sky);
        var themes = world.Scene.CreateObject("Themes").AddComponent(new ThemeManager { skyBoxMaterial = sky });
        world.Step(1f / 60f);
        themes.ChangeTheme();
        Assert.True(world.Log.Contains("no themes"));
    }

    [Fact]
    public void The_shipped_themes_are_at_least_six()
    {
        Assert.True(Content.ThemeList.Load(GameHarness.ContentFolder).Count >= 6);
    }
}
