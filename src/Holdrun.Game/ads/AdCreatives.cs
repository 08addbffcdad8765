using Holdrun.Engine.Rendering;
using Holdrun.Game.Actors.Models;

namespace Holdrun.Game.Ads;

/// <summary>The ads the desktop network fills with: the game's own runners, shirts and dances, nothing from outside.</summary>
public static class AdCreatives
{
    public static IReadOnlyList<AdCreative> All { get; } = new[]
    {
        new AdCreative("New runner in the store: Robot", "Box head, glowing visor, a little antenna. Race as the Robot!",
            "See it in the store", AdArt.Runner, CharacterIds.Robot, Color.ParseHex("#8FA0B3")),
        new AdCreative("A new shirt: Bee Stripes", "Blue and yellow stripes for a runner who means business.",
            "Try it on", AdArt.Shirt, 5, Color.ParseHex("#1E6FD9")),
        new AdCreative("New finishing dance: Floss", "Win the tour, then show them how it is done.",
            "Learn it in the store", AdArt.Dance, 0, Color.ParseHex("#FF8C42")),
        new AdCreative("Hop into the store: Bunny", "Long ears, a pink nose and very fast feet.",
            "See it in the store", AdArt.Runner, CharacterIds.Bunny, Color.ParseHex("#FF5C8A")),
        new AdCreative("A new shirt: Sunny Dots", "Yellow dots on blue, bright on any course.",
            "Try it on", AdArt.Shirt, 9, Color.ParseHex("#3D8BFF")),
    };

    /// <summary>The creative of an index the network drew; the first for an index out of range.</summary>
    public static AdCreative At(int index) => index >= 0 && index < All.Count ? All[index] : All[0];
}
