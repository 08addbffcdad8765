
/*
 * Checks the store's content file as it is loaded. The shipped file must offer exactly the shirts,
 * dances and characters the runners have, and a broken one must raise a ContentException that
 * names the file and the field at fault. BrokenFiles supplies pairs of JSON text and expected
 * field to the theory, which writes each text to a temp folder and loads it. The last test goes
 * through HoldrunGame.CreateWorld instead, to show that a missing store file stops the whole game
 * from starting.
 */
using Holdrun.Game.Actors.Models;
using Holdrun.Game.Content;
using Holdrun.Game.Core;
using Holdrun.Game.Store;

namespace Holdrun.Game.Tests.Store;

/// <summary>The shipped store file and what a broken one says at start.</summary>
[Collection("World")]
public sealed class StoreCatalogueTests
{
    [Fact]
    public void The_store_sells_every_shirt_skin_finishing_dance_and_character_the_runners_have_with_one_free_default_each()
    {
        var catalogue = StoreList.Load(GameContent.DefaultFolder);
        var shirts = catalogue.Of(StoreItemType.Shirt).Select(i => i.Shirt!).ToList();
        Assert.Equal(ShirtTextures.Regular.Concat(ShirtTextures.Special).ToHashSet(), shirts.ToHashSet());
        // The set comparison above cannot see a shirt sold twice, so the count is compared with
        // the distinct count as well.
        Assert.Equal(shirts.Count, shirts.Distinct().Count());
        // Both sides are sorted, so the order in the file is free, but a missing, extra or
        // repeated dance still fails.
        Assert.Equal(RunnerAnimations.FinishDanceIds.Order(), catalogue.Of(StoreItemType.Animation).Select(i => i.DanceId).Order());
        Assert.Equal(CharacterIds.All.Order(), catalogue.Of(StoreItemType.Character).Select(i => i.CharacterId).Order());
        foreach (var kind in StoreCatalogue.Tabs)
        {
            // Fails on two defaults as well as on none.
            var only = Assert.Single(catalogue.Of(kind), i => i.IsDefault);
            Assert.Equal(0, only.Price);
        }
        // The characters keep their store id and their model id the same, so the runner and the preview agree.
        Assert.All(catalogue.Of(StoreItemType.Character), i => Assert.Equal(i.Id, i.CharacterId));
    }

    public static IEnumerable<object[]> BrokenFiles()
    {
        // These three valid items satisfy the one-default-per-kind rule and fill indexes 0 to 2,
        // so a faulty item added after them is reported as items[3].
        const string shirt = """{ "id": 0, "kind": "Shirt", "name": "Red", "price": 0, "default": true, "shirt": "Red" }""";
        const string dance = """{ "id": 0, "kind": "Animation", "name": "Cheer", "price": 0, "default": true, "dance": 0 }""";
        const string character = """{ "id": 0, "kind": "Character", "name": "Classic", "price": 0, "default": true, "character": 0 }""";
        // With the doubled dollar sign, single braces are literal JSON and only the double braces
        // are filled in.
        string File(params string[] items) => $$"""{ "items": [ {{string.Join(", ", items)}} ] }""";
        // Text that does not parse has no field to blame, so the whole file is named.
        yield return new object[] { "{ \"items\": [ ", "(file)" };
        yield return new object[] { "{ }", "items" };
        yield return new object[] { File(shirt, dance, character, """{ "id": 1, "kind": "Hat", "name": "x", "price": 5 }"""), "items[3].kind" };
        yield return new object[] { File(shirt, dance, character, """{ "kind": "Shirt", "name": "x", "price": 5, "shirt": "Blue" }"""), "items[3].id" };
        // Ids must be unique within a kind only: 0 clashes with the Red shirt here, while the
        // three defaults share id 0 without error.
        yield return new object[] { File(shirt, dance, character, """{ "id": 0, "kind": "Shirt", "name": "x", "price": 5, "shirt": "Blue" }"""), "items[3].id" };
        yield return new object[] { File(shirt, dance, character, """{ "id": 1, "kind": "Shirt", "name": "x", "price": -5, "shirt": "Blue" }"""), "items[3].price" };
        yield return new object[] { File(shirt, dance, character, """{ "id": 1, "kind": "Shirt", "name": "x", "price": "cheap", "shirt": "Blue" }"""), "items[3].price" };
        yield return new object[] { File(shirt, dance, character, """{ "id": 1, "kind": "Shirt", "name": "x", "price": 5, "shirt": "Tartan" }"""), "items[3].shirt" };
        yield return new object[] { File(shirt, dance, character, """{ "id": 1, "kind": "Animation", "name": "x", "price": 5, "dance": 15 }"""), "items[3].dance" };
        yield return new object[] { File(shirt, dance, character, """{ "id": 1, "kind": "Character", "name": "x", "price": 5, "character": 9 }"""), "items[3].character" };
        // This item is also a second default for its kind, yet the error expected is the one about
        // its price, since a default must be free.
        yield return new object[] { File(shirt, dance, character, """{ "id": 1, "kind": "Character", "name": "x", "price": 5, "default": true, "character": 1 }"""), "items[3].price" };
        yield return new object[] { File(shirt, dance, character, """{ "id": 1, "kind": "Character", "name": "", "price": 5, "character": 1 }"""), "items[3].name" };
        // A kind left without a default, here because it has no items, is a fault of the list as a
        // whole and not of one entry.
        yield return new object[] { File(shirt, character), "items" };
        // Removing the flag leaves the Classic character in place but its kind without a default.
        yield return new object[] { File(shirt, dance, character.Replace("\"default\": true, ", "")), "items" };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_store_file_fails_at_start_naming_the_file_and_the_field(string json, string field)
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, StoreList.FileName), json);
        var error = Assert.Throws<ContentException>(() => StoreList.Load(folder.Path));
        Assert.Equal(StoreList.FileName, error.File);
        Assert.Equal(field, error.Field);
        Assert.StartsWith($"{StoreList.FileName}: {field}: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_whose_store_file_is_missing_does_not_start_and_names_the_file()
    {
        using var folder = new TempFolder();
        // Everything else is copied first, so that the store file is the only thing missing and no
        // other content can fail in its place.
        foreach (var file in Directory.GetFiles(GameContent.DefaultFolder, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(folder.Path, Path.GetRelativePath(GameContent.DefaultFolder, file));
            // File.Copy does not create folders, so the target's folder is made first; the call
            // does nothing when it already exists.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        File.Delete(Path.Combine(folder.Path, StoreList.FileName));
        var error = Assert.Throws<ContentException>(() => HoldrunGame.CreateWorld(new GameStartOptions { ContentFolder = folder.Path, LogToStandardError = false }));
        Assert.Equal(StoreList.FileName, error.File);
        Assert.Contains("cannot be read", error.Message, StringComparison.Ordinal);
    }
}
