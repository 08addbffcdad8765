/*
 * Checks RandomItem, which picks a list element using the generator passed in, for one element,
 * several elements and none.
 */
using Holdrun.Engine.Platform;
using ToolScripts;

namespace Holdrun.Game.Tests.Util;

public sealed class ListExtentionsTests
{
    [Fact]
    public void RandomItemOfOneElementIsAlwaysThatElement()
    {
        var random = new GameRandom(5);
        var only = new List<string> { "tip" };

        for (var i = 0; i < 50; i++) Assert.Same(only[0], only.RandomItem(random));
    }

    [Fact]
    public void RandomItemReachesEveryElementAndRepeatsForASeed()
    {
        var items = new[] { 101, 102, 103, 104 };
        var first = new GameRandom(42);
        var second = new GameRandom(42);

        // Two generators with the same seed must give the same 400 picks. Each of the four items
        // is expected about 100 times, and the band of 60 to 140 allows for chance; the fixed seed
        // keeps the outcome the same on every run.
        var picks = Enumerable.Range(0, 400).Select(_ => items.RandomItem(first)).ToList();
        var again = Enumerable.Range(0, 400).Select(_ => items.RandomItem(second)).ToList();

        Assert.Equal(picks, again);
        // Uniform over [0, count): the last element is drawn too, about a quarter of the time each.
        Assert.All(items, item => Assert.InRange(picks.Count(p => p == item), 60, 140));
    }

    [Fact]
    public void RandomItemOfAnEmptyListSaysSo()
    {
        Assert.Throws<ArgumentException>(() => Array.Empty<int>().RandomItem(new GameRandom(1)));
    }
}
