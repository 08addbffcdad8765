
using Holdrun.Game.Content;
using Holdrun.Game.Core;
using Holdrun.Game.Track;

namespace Holdrun.Game.Tests.Track;

/// <summary>
/// Values that read as the right type but cannot be played: each fails at start with the file,
/// the stage and the field named, instead of a race that never ends or a picture that breaks.
/// </summary>
public sealed class BadContentValueTests
{
    private const string Path4 = """ "path": ["Straight", "Straight", "Straight", "Straight"] """;

    [Theory]
    // A runner at speed 0 never moves and the race never ends; below 0 it runs backwards.
    [InlineData(""" "sections": [{ "from": 0, "to": 2, "moveType": "run", "speedFactor": 0 }] """, "sections[0].speedFactor")]
    [InlineData(""" "sections": [{ "from": 0, "to": 2, "moveType": "run", "speedFactor": -0.5 }] """, "sections[0].speedFactor")]
    // A camera sees nothing at 0° and turns the picture inside out at 180°.
    [InlineData(""" "camera": { "positionOffset": [0, 2, -3], "rotationOffset": [30, 0, 0], "fov": 0 } """, "camera.fov")]
    [InlineData(""" "camera": { "positionOffset": [0, 2, -3], "rotationOffset": [30, 0, 0], "fov": 1 } """, "camera.fov")]
    [InlineData(""" "camera": { "positionOffset": [0, 2, -3], "rotationOffset": [30, 0, 0], "fov": 179 } """, "camera.fov")]
    [InlineData(""" "camera": { "positionOffset": [0, 2, -3], "rotationOffset": [30, 0, 0], "fov": -60 } """, "camera.fov")]
    [InlineData(""" "camera": { "positionOffset": [0, 2, -3], "rotationOffset": [30, 0, 0], "fov": 1e39 } """, "camera.fov")]
    // A road of no width, or one turned inside out.
    [InlineData(""" "road": { "width": 0 } """, "road.width")]
    [InlineData(""" "road": { "width": -3 } """, "road.width")]
    [InlineData(""" "road": { "thickness": 0 } """, "road.thickness")]
    // Coordinates too large for a number are infinite once read.
    [InlineData(""" "camera": { "positionOffset": [0, 1e39, -3], "rotationOffset": [30, 0, 0], "fov": 60 } """, "camera.positionOffset")]
    [InlineData(""" "decisionPoints": [{ "position": [0, 0, -1e39], "windows": [[0.1, 0.3]] }] """, "decisionPoints[0].position")]
    [InlineData(""" "transparencyPoints": [{ "position": [1e39, 0, 1], "target": "Wall" }] """, "transparencyPoints[0].position")]
    [InlineData(""" "road": { "skipAreas": [[0, 1e39]] } """, "road.skipAreas")]
    [InlineData(""" "decisionPoints": [{ "position": [0, 0, 1], "windows": [["soon", 0.3]] }] """, "decisionPoints[0].windows")]
    // Skipped road must be whole point areas of the stage.
    [InlineData(""" "road": { "skipAreas": [[1, 9]] } """, "road.skipAreas")]
    [InlineData(""" "road": { "skipAreas": [[2, 1]] } """, "road.skipAreas")]
    [InlineData(""" "road": { "skipAreas": [[0.5, 2]] } """, "road.skipAreas")]
    public void A_stage_value_that_cannot_be_played_fails_naming_file_stage_and_field(string fields, string field)
    {
        var json = $$"""{ "stageId": 951, "name": "Bad", {{Path4}}, {{fields}} }""";

        var error = Assert.Throws<ContentException>(() => StageLibrary.Read(JsonFields.FromText(json, "stages/bad.json")));

        Assert.Equal("stages/bad.json", error.File);
        Assert.Equal("951", error.StageId);
        Assert.Equal(field, error.Field);
        Assert.StartsWith($"stages/bad.json: stage 951: {field}: ", error.Message);
    }

    [Theory]
    [InlineData(""" "sections": [{ "from": 0, "to": 2, "moveType": "run", "speedFactor": 0.01 }] """)]
    [InlineData(""" "camera": { "positionOffset": [0, 2, -3], "rotationOffset": [30, 0, 0], "fov": 1.5 } """)]
    [InlineData(""" "camera": { "positionOffset": [0, 2, -3], "rotationOffset": [30, 0, 0], "fov": 178.5 } """)]
    [InlineData(""" "road": { "width": 0.1, "skipAreas": [[0, 4]] } """)]
    public void Values_just_inside_their_range_load(string fields)
    {
        var json = $$"""{ "stageId": 952, "name": "Fine", {{Path4}}, {{fields}} }""";

        Assert.Equal(952, StageLibrary.Read(JsonFields.FromText(json, "stages/fine.json")).stageId);
    }

    [Theory]
    [InlineData("101.21.22,99999999999.21.22", "99999999999")]
    [InlineData("101.21.22,102.21.99999999999", "99999999999")]
    [InlineData("-2147483649.21.22", "-2147483649")]
    public void A_level_or_stage_id_too_large_for_an_id_fails_naming_the_catalogue_instead_of_shifting_its_entry(string catalogue, string number)
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, LevelCatalogue.FileName), $$"""{ "builtInLevels": "{{catalogue}}" }""");

        var error = Assert.Throws<ContentException>(() => LevelCatalogue.Load(folder.Path, new Holdrun.Engine.Platform.SystemLog()));

        Assert.Equal(LevelCatalogue.FileName, error.File);
        Assert.Equal("builtInLevels", error.Field);
        Assert.Contains(number, error.Message);
    }
}
