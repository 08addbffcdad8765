using Holdrun.Engine;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Tests.Ui;

[Collection("World")]
public sealed class FakeNicknamesTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void Names_never_repeat_while_a_free_one_turns_up_and_a_run_that_uses_the_table_up_keeps_getting_names_from_it(int seed)
    {
        using var world = new World(new WorldOptions { Seed = seed }); // a new world starts with no name handed out
        FakeNicknames.Load(GameHarness.ContentFolder);
        var table = FakeNicknames.Names;
        Assert.Equal(FakeNicknames.Count, table.Count);
        Assert.Empty(FakeNicknames.HandedOut);

        var given = new HashSet<string>();
        var firstRepeat = -1;
        var usedUpAt = -1;
        for (var pick = 0; pick < 3000; pick++)
        {
            var before = FakeNicknames.HandedOut.Count;
            var name = FakeNicknames.GetRandomName(world.Random);
            Assert.Contains(name, table);
            var fresh = given.Add(name);
            // A pick hands out one name not given before, or gives back one already given and records nothing.
            Assert.Equal(before + (fresh ? 1 : 0), FakeNicknames.HandedOut.Count);
            if (!fresh && firstRepeat < 0) firstRepeat = pick;
            if (given.Count == table.Count && usedUpAt < 0) usedUpAt = pick;
        }
        Assert.Equal(FakeNicknames.HandedOut.Count, FakeNicknames.HandedOut.Distinct().Count());
        Assert.Equal(table.Count, FakeNicknames.HandedOut.Count);
        // Repeats begin once most of the table is handed out, before the last free names are found.
        Assert.InRange(firstRepeat, table.Count / 2, table.Count - 1);
        Assert.True(usedUpAt > firstRepeat);
    }
}
