using Holdrun.Engine.Animation;
using Holdrun.Engine.Rendering;

namespace Holdrun.Game.Actors.Models;

/// <summary>
/// One built runner model: its skeleton, the torso that wears the shirt, and every renderer.
/// </summary>
/// <param name="CharacterId">The character it shows (<see cref="CharacterIds"/>).</param>
/// <param name="Height">The skeleton's height; pick the animator controller for it (<see cref="RunnerAnimations.Shared"/>).</param>
/// <param name="Skeleton">The bones, hanging under the inner object.</param>
/// <param name="Shirt">The torso. Its material belongs to this model alone, so a shirt texture set on it shows on this runner only.</param>
/// <param name="Renderers">Every renderer of the model, the shirt included.</param>
/// <param name="DefaultShirt">The everyday shirt (<see cref="ShirtTextures.Regular"/>) it wears until given another.</param>
public sealed record CharacterModel(int CharacterId, float Height, Skeleton Skeleton, MeshRenderer Shirt, IReadOnlyList<MeshRenderer> Renderers, int DefaultShirt)
{
    /// <summary>Shows or hides every part of the model.</summary>
    public void SetVisible(bool visible)
    {
        foreach (var renderer in Renderers) renderer.Visible = visible;
    }

    /// <summary>Puts a shirt on the runner; null puts its own shirt back.</summary>
    public void SetShirt(Texture? texture) => Shirt.Material!.MainTexture = texture ?? ShirtTextures.Regular[DefaultShirt];
}
