/*
 * Checks which colours ThemeManager puts on the sky and water materials, and when. The first three
 * tests build a small World with made-up themes and read the material properties back after a
 * frame, a ChangeTheme call or a live edit. The last test runs the whole game through GameHarness,
 * takes the drawn colours with Drawn, and looks them up with Same in the list ShippedThemes parses
 * straight from the themes file. Drawn and ShippedThemes must list their seven colours in the same
 * order, because Same compares them by position.
 */
using System.Text.Json;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Game.Content;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Store;

namespace Holdrun.Game.Tests.Store;

/// <summary>
/// xUnit runs the classes of one collection one after another. The last test here reaches the game
/// through the static Instance properties, which a game running in parallel could replace.
/// </summary>
[Collection("World")]
public sealed class ThemeManagerTests
{
    /// <summary>
    /// Red tells which theme a colour came from and green tells which field: a read-back of (1,
    /// 0.4, 0) can only be waterFar of the theme built with Named(1f).
    /// </summary>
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
        // Searches for a seed whose first draw from 0 to 3 is 2, so the start is known without
        // fixing a seed by hand. It relies on the theme pick being the first draw the world's
        // generator makes; First throws if none of the hundred seeds fits.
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
        // The start is theme 2, the last of three, so the next change wraps to (2 + 1) % 3 = 0 and
        // the one after gives 1.
        Assert.Equal(new[] { 2f, 0f, 1f }, applied);
        // Theme 1 is on by now, so red is 1 throughout and green shows which field reached which
        // property: 0.5 is waterMain, 0.4 waterFar, 0.1 skyBoxMid and 0.3 CloudTop.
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
        // With a single theme the next one is the same theme again. Red coming back as 0.5 instead
        // of pink's 1 proves that the edit went to the material and not into the theme. No water
        // material is set, so the change must also work without one.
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

    /// <summary>The seven colour properties the sky and the water are drawn with, in the order a theme writes them.</summary>
    private static Color[] Drawn(Material sky, Material water) =>
    [
        sky.GetColor(ThemeManager.SkyColor), sky.GetColor(ThemeManager.EquatorColor), sky.GetColor(ThemeManager.GroundColor),
        sky.GetColor(ThemeManager.CloudsLightColor), sky.GetColor(ThemeManager.CloudsShadowColor),
        water.GetColor(ThemeManager.WaterFarColor), water.GetColor(ThemeManager.WaterDeepColor),
    ];

    /// <summary>The themes file read on its own, each theme as the seven colours it must put on screen.</summary>
    private static List<Color[]> ShippedThemes()
    {
        var path = Path.Combine(GameHarness.ContentFolder, ThemeList.FileName);
        using var file = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        static Color Hex(JsonElement theme, string name)
        {
            // Reads two hex digits per channel: "#FF8000" gives 255, 128 and 0, so 1, 0.502 and 0
            // with alpha 1. A fourth pair, if present, becomes the alpha.
            var text = theme.GetProperty(name).GetString()!.TrimStart('#');
            var v = Enumerable.Range(0, text.Length / 2).Select(i => Convert.ToInt32(text.Substring(2 * i, 2), 16) / 255f).ToArray();
            return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
        }
        // skyBoxTop stands twice because it also colours the clouds' shadow. ToList has to run
        // here, while the parsed document is still open.
        return file.RootElement.GetProperty("themes").EnumerateArray().Select(t => new[]
        {
            Hex(t, "skyBoxTop"), Hex(t, "skyBoxMid"), Hex(t, "skyBoxBottom"), Hex(t, "CloudTop"), Hex(t, "skyBoxTop"), Hex(t, "waterFar"), Hex(t, "waterMain"),
        }).ToList();
    }

    /// <summary>
    /// One step of a hex channel is 1/255, about 0.004, so a limit of 0.001 forgives float rounding
    /// but still tells neighbouring colours apart.
    /// </summary>
    private static bool Same(Color[] a, Color[] b) => a.Zip(b).All(p =>
        MathF.Abs(p.First.R - p.Second.R) + MathF.Abs(p.First.G - p.Second.G) + MathF.Abs(p.First.B - p.Second.B) + MathF.Abs(p.First.A - p.Second.A) < 1e-3f);

    [Fact]
    public void The_game_draws_a_shipped_theme_and_each_completed_season_moves_to_the_next_one_in_the_file_until_every_one_was_seen()
    {
        var shipped = ShippedThemes();
        Assert.True(shipped.Count >= 2, "a won season must be able to change the colours");
        using var game = new GameHarness(seed: 4);
        game.PastLoading();
        var sky = game.World.Render.Skybox!;
        var water = GamePlayManager.Instance!.waterObject!.GetComponent<MeshRenderer>()!.Material!;

        int Showing()
        {
            var drawn = Drawn(sky, water);
            var index = shipped.FindIndex(t => Same(t, drawn));
            Assert.True(index >= 0, $"the sky and water show no shipped theme: {string.Join(", ", drawn)}");
            return index;
        }

        var seen = new List<int> { Showing() };
        // One round per theme, so the last round also covers the wrap: with three themes and a
        // start at 1, seen becomes 1, 2, 0, 1.
        for (var season = 0; season < shipped.Count; season++)
        {
            GameManager.Instance!.SetUserActionOnFinish(UserActionOnFinish.CompleteSeason);
            game.Frames(2);
            var now = Showing();
            Assert.Equal((seen[^1] + 1) % shipped.Count, now);
            Assert.False(Same(Drawn(sky, water), shipped[seen[^1]]), $"themes {seen[^1]} and {now} look the same");
            seen.Add(now);
        }
        // The last entry repeats the start, so it is left out; the rest, sorted, must be each
        // index once.
        Assert.Equal(Enumerable.Range(0, shipped.Count), seen.Take(shipped.Count).Order());
    }
}
