using Holdrun.Engine;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;

namespace Holdrun.Game.Actors.Models;

/// <summary>
/// Builds the runner characters: a humanoid skeleton with big friendly primitive shapes hung
/// on its bones (a round head with eyes, a chunky torso that wears the shirt, rounded limbs,
/// ball hands, shoes), in two-tone colours that read at phone size. About one unit tall, feet
/// at the inner object's y = 0, facing +Z.
/// </summary>
public static class CharacterModels
{
    private static readonly CharacterLook[] Looks =
    {
        // Classic: peach skin, white trim, blue shorts, brown hair.
        new(1f, 1f, 1f, 1f, Hex("#F6C9A4"), Hex("#FFFFFF"), Hex("#3A6FD8"), Hex("#FFFFFF"), Hex("#F6C9A4"), Hex("#6B3E26"), Hex("#6B3E26"), 0),
        // Stretch: tall and slim, dark trousers, orange shoes and beanie.
        new(1.12f, 0.84f, 0.8f, 0.92f, Hex("#8D5A3B"), Hex("#2D2D2D"), Hex("#2D2D2D"), Hex("#FF6B35"), Hex("#8D5A3B"), Hex("#FF8C42"), Hex("#FFFFFF"), 5),
        // Bear: short and round, honey fur, big round ears.
        new(0.92f, 1.35f, 1.2f, 1.08f, Hex("#C68B59"), Hex("#FFD23F"), Hex("#7A4E2D"), Hex("#5C3B1E"), Hex("#A8703F"), Hex("#A8703F"), Hex("#F1D3B3"), 3),
        // Bunny: white fur, pink trim and long ears.
        new(1f, 0.95f, 0.95f, 1f, Hex("#FDF6F0"), Hex("#FF8FAB"), Hex("#FFC2D1"), Hex("#FF5C8A"), Hex("#FDF6F0"), Hex("#FDF6F0"), Hex("#FF9EB5"), 8),
        // Robot: brushed tin, orange trim, a cyan visor.
        new(1.04f, 1.05f, 1f, 1f, Hex("#AEB9CC"), Hex("#FF9F1C"), Hex("#56607A"), Hex("#394056"), Hex("#7D889E"), Hex("#2B3A55"), Hex("#4DE8FF"), 15),
    };

    /// <summary>
    /// Builds character <paramref name="characterId"/> under <paramref name="inner"/>: the bones
    /// hang from it and the <see cref="Skeleton"/> goes on <paramref name="character"/> (by default
    /// the inner object's parent, where the animator and the ragdoll look for it; the inner
    /// object itself when it has no parent).
    /// </summary>
    public static CharacterModel Build(World world, SceneObject inner, int characterId, SceneObject? character = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(inner);
        if (!CharacterIds.IsDefined(characterId)) throw new ArgumentOutOfRangeException(nameof(characterId), characterId, "There is no such character.");
        if (!ReferenceEquals(inner.World, world)) throw new ArgumentException("The inner object belongs to another world.", nameof(inner));

        var look = Looks[characterId];
        var skeleton = Skeleton.CreateHumanoid(character ?? inner.Parent ?? inner, look.Height, inner);
        var builder = new CharacterModelBuilder(skeleton, look, CharacterIds.Name(characterId));
        var shirt = builder.Body();
        builder.Arms();
        builder.Legs();
        builder.Head(boxy: characterId == CharacterIds.Robot);
        switch (characterId)
        {
            case CharacterIds.Classic: builder.Hair(); break;
            case CharacterIds.Tall: builder.Beanie(); break;
            case CharacterIds.Bear: builder.BearEars(); break;
            case CharacterIds.Bunny: builder.BunnyEars(); break;
            case CharacterIds.Robot: builder.Antenna(); break;
        }
        return new CharacterModel(characterId, look.Height, skeleton, shirt, builder.Renderers, look.DefaultShirt);
    }

    private static Color Hex(string hex) => Color.ParseHex(hex);
}
