/*
 * Covers --open, which picks the overlay the game starts with. Known names must map to their
 * overlay, unknown or missing ones must fail with an error naming the option, and leaving it out
 * must mean no overlay.
 */
using Holdrun.Desktop.Cli;
using Holdrun.Game.Core;

namespace Holdrun.Desktop.Tests.Cli;

public class OpenOptionTests
{
    /// <summary>
    /// A bare "store" means the shirts page, the same as "store:shirts".
    /// </summary>
    [Theory]
    [InlineData("store", StartOverlay.StoreShirts)]
    [InlineData("store:shirts", StartOverlay.StoreShirts)]
    [InlineData("store:dances", StartOverlay.StoreDances)]
    [InlineData("store:characters", StartOverlay.StoreCharacters)]
    [InlineData("settings", StartOverlay.Settings)]
    [InlineData("options", StartOverlay.Options)]
    public void Open_names_the_overlay_to_start_with(string value, StartOverlay overlay)
    {
        Assert.True(DesktopOptions.TryParse(["--open", value], out var options, out var error), error);
        Assert.Equal(overlay, options.Open);
        // The joined spelling must give the same overlay as the separate one.
        Assert.True(DesktopOptions.TryParse([$"--open={value}"], out options, out _));
        Assert.Equal(overlay, options.Open);
    }

    /// <summary>
    /// "Store" fails because these names are case-sensitive, unlike the --antialias values. The
    /// first row gives no value at all.
    /// </summary>
    [Theory]
    [InlineData("--open")]
    [InlineData("--open", "shop")]
    [InlineData("--open", "Store")]
    [InlineData("--open", "store:hats")]
    public void An_unknown_overlay_fails_naming_the_option(params string[] args)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out var error));
        Assert.Contains("--open", error);
    }

    [Fact]
    public void No_open_starts_on_the_menu_alone_and_the_usage_tells_of_it()
    {
        Assert.True(DesktopOptions.TryParse([], out var options, out _));
        Assert.Equal(StartOverlay.None, options.Open);
        Assert.Contains("--open", DesktopOptions.Usage);
        Assert.Contains("store:dances", DesktopOptions.Usage);
    }
}
