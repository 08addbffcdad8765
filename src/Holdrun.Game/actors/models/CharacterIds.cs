namespace Holdrun.Game.Actors.Models;

/// <summary>The runner characters by id (0 is the default), as the store and the opponents pick them.</summary>
public static class CharacterIds
{
    /// <summary>The classic runner: red shirt, blue shorts, a mop of brown hair.</summary>
    public const int Classic = 0;

    /// <summary>A tall, slim runner in a pointy orange beanie.</summary>
    public const int Tall = 1;

    /// <summary>A short, round bear with big round ears and a snout.</summary>
    public const int Bear = 2;

    /// <summary>A bunny with long ears and a pink nose.</summary>
    public const int Bunny = 3;

    /// <summary>A tin robot with a box head, a glowing visor and an antenna.</summary>
    public const int Robot = 4;

    /// <summary>Every character id, the default first.</summary>
    public static IReadOnlyList<int> All { get; } = new[] { Classic, Tall, Bear, Bunny, Robot };

    /// <summary>The display name of a character.</summary>
    public static string Name(int characterId) => characterId switch
    {
        Classic => "Classic",
        Tall => "Stretch",
        Bear => "Bear",
        Bunny => "Bunny",
        Robot => "Robot",
        _ => throw new ArgumentOutOfRangeException(nameof(characterId), characterId, "There is no such character."),
    };

    /// <summary>True for an id that names a character.</summary>
    public static bool IsDefined(int characterId) => characterId >= Classic && characterId <= Robot;
}
