/*
 * Draws shirts, skins and characters for opponents in a race and checks what they end up wearing,
 * then follows one opponent onto and off a stage that is run in the middle lane. Most tests fill
 * the opponents' own lists and call the draw directly; in the see-through test starting the race
 * has to dress the opponent. Claimed textures sit in the static AIController.TexturesInUse, which
 * the opponents share, so a draw by one limits the others. The percentage tests repeat a random
 * draw 400 times and accept a range of counts.
 */
using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Game.Actors;

namespace Holdrun.Game.Tests.Actors.Ai;

/// <summary>How opponents are dressed: characters, shirts and see-through looks.</summary>
[Collection("World")]
public sealed class AppearanceTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(6, 1)] // a single special skin that every opponent may draw
    public void No_shirt_is_worn_by_two_opponents_at_once_nor_by_an_opponent_and_the_player(int season, int specialSkins)
    {
        // Five shirts less the one on the player leave four for three opponents in season 1, and
        // five textures in season 6 with the skin.
        using var race = new AiRace(aiPower: 50, season: season, opponents: 3);
        var colors = Shirts("Shirt", 5);
        var skins = Shirts("Skin", specialSkins);
        race.Race.Player.SetCharacterTexture(colors[1]);
        var opponents = race.Race.Opponents;
        // Everyone needs a first draw before the rounds start, since the checks look at all three
        // opponents after each single redraw.
        foreach (var ai in opponents)
        {
            ai.colors.AddRange(colors);
            ai.skins.AddRange(skins);
            ai.GenerateRandomSkin();
        }
        var worn = new HashSet<Texture>();
        for (var round = 0; round < 40; round++)
        {
            foreach (var ai in opponents)
            {
                ai.GenerateRandomSkin();
                var current = opponents.Select(a => a.CurrentSkin).ToList();
                Assert.All(current, Assert.NotNull);
                Assert.Equal(3, current.Distinct().Count());
                Assert.DoesNotContain(colors[1], current);
                // A redraw has to give back the texture worn before: if it kept the old claim,
                // this count would grow past three.
                Assert.Equal(3, AIController.TexturesInUse.Count);
                Assert.True(AIController.TexturesInUse.ToHashSet().SetEquals(current!));
                Assert.Same(ai.CurrentSkin, ai.playerData.skinTexture);
                worn.Add(ai.CurrentSkin!);
            }
        }
        // After 120 draws each free texture must have turned up: 5 - 1 + 0 = 4 in season 1 and 5 -
        // 1 + 1 = 5 in season 6.
        Assert.Equal(colors.Count - 1 + skins.Count, worn.Count);
    }

    [Fact]
    public void With_too_few_free_shirts_the_draw_ends_and_an_opponent_claims_nothing_rather_than_a_worn_one()
    {
        using var race = new AiRace(aiPower: 50, opponents: 3);
        var colors = Shirts("Shirt", 2);
        race.Race.Player.SetCharacterTexture(colors[0]);
        // Only colors[1] is free, so the first opponent takes it and the other two must end with
        // null instead of drawing on without end.
        foreach (var ai in race.Race.Opponents)
        {
            ai.colors.AddRange(colors);
            ai.GenerateRandomSkin();
        }
        var current = race.Race.Opponents.Select(a => a.CurrentSkin).ToList();
        Assert.Equal(new Texture?[] { colors[1], null, null }, current);
        Assert.Equal(new[] { colors[1] }, AIController.TexturesInUse);
    }

    /// <summary>
    /// About 40 and 100 special skins are expected in seasons 3 and 6; in season 1 a single one
    /// fails the test.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(3, 20, 65)] // 10 % of 400
    [InlineData(6, 70, 130)] // 25 % of 400
    public void Special_skins_come_with_the_season_percentage(int season, int least, int most)
    {
        using var race = new AiRace(aiPower: 50, season: season);
        var ai = race.Ai;
        var skins = Shirts("Skin", 4);
        ai.colors.AddRange(Shirts("Shirt", 8));
        ai.skins.AddRange(skins);
        var special = 0;
        for (var i = 0; i < 400; i++)
        {
            ai.GenerateRandomSkin();
            if (skins.Contains(ai.CurrentSkin!)) special++;
        }
        Assert.InRange(special, least, most);
    }

    /// <summary>
    /// The ranges lie around the expected counts of 400 draws: about 2, 20 and 50, the last from
    /// 400 x 25 % x 1/2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 6)] // only the draw 0 is not above the percentage 0: 0.5 %
    [InlineData(3, 5, 40)] // 10 %, half of which pick the default model again
    [InlineData(6, 25, 80)] // 25 %, half of which pick the default model again
    public void Special_characters_come_with_the_season_percentage_and_the_rest_run_as_the_default_one(int season, int least, int most)
    {
        using var race = new AiRace(aiPower: 50, season: season);
        var ai = race.Ai;
        var scene = race.Race.World.Scene;
        var other = scene.CreateObject("Character 3", ai.SceneObject);
        scene.CreateObject("Inner", other);
        ai.characters.Add(other.AddComponent(new CharacterBase { characterId = 3 }));
        var special = 0;
        for (var i = 0; i < 400; i++)
        {
            ai.GenerateRandomCharType();
            Assert.Equal(ai.playerData.characterTypeId, ai.SelectedCharacter!.characterId);
            if (ai.playerData.characterTypeId == 3) special++;
            else Assert.Equal(0, ai.playerData.characterTypeId);
        }
        Assert.InRange(special, least, most);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_opponent_turns_see_through_on_a_stage_where_everybody_runs_in_the_middle_and_back_after_it(bool authoredMaterials)
    {
        using var race = new AiRace(aiPower: 100, course: [26]);
        var ai = race.Ai;
        var character = ai.SelectedCharacter!;
        var shirt = character.Inner!.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Material = new Material("Shirt") });
        character.meshRenderer = shirt;
        var normal = shirt.Material!;
        var seeThrough = new Material("Shirt (see-through)") { Transparent = true };
        if (authoredMaterials)
        {
            ai.defaultMaterial = normal;
            ai.transparentMaterial = seeThrough;
        }
        var texture = new Texture("Stripes", 2, 2);
        // With one texture in the list the draw at the race start can only pick this one. Both
        // authored materials must carry it, or the shirt would change when they are swapped.
        ai.colors.Add(texture);
        race.Race.StartRace();
        Assert.Same(texture, normal.MainTexture);
        if (authoredMaterials) Assert.Same(texture, seeThrough.MainTexture);
        // With authored materials the renderer swaps to the other material and its tint stays
        // opaque; without them only the tint's alpha drops.
        bool SeeThrough() => authoredMaterials ? ReferenceEquals(shirt.Material, seeThrough) && shirt.Tint.A == 1f : shirt.Tint.A < 1f;
        Assert.False(SeeThrough());

        var beam = race.Stage(1);
        Assert.True(beam.actorMustWalkInMiddle);
        // The opponent is placed on the beam without running there. The fall then forces a
        // respawn, and the look and the middle lane are checked once it is active again.
        ai.SetCurrentStage(1);
        race.Race.Frames(1);
        ai.Fail(Vector3.Zero);
        Assert.True(race.RunUntil(() => ai.IsActive, 90));
        Assert.True(SeeThrough());
        Assert.Equal(ActorControllerBase.MiddleLane, character.Inner.Transform.LocalPosition.X);

        // The 15 extra frames leave time for the normal look to return after the stage change. The
        // material must be the very instance worn before, in both variants.
        Assert.True(race.RunUntil(() => ai.CurrentStageIndex == 2, 60 * 60));
        race.Race.Frames(15);
        Assert.False(SeeThrough());
        Assert.Same(normal, shirt.Material);
    }

    private static List<Texture> Shirts(string name, int count) =>
        Enumerable.Range(0, count).Select(i => new Texture($"{name} {i}", 2, 2)).ToList();
}
