using Holdrun.Engine.Rendering;

namespace Holdrun.Game.Actors.Models;

/// <summary>How one character is dressed and proportioned.</summary>
/// <param name="Height">Skeleton height (about 1).</param>
/// <param name="Girth">Width of torso and hips against the classic runner.</param>
/// <param name="Limbs">Thickness of arms and legs against the classic runner.</param>
/// <param name="HeadSize">Size of the head against the classic runner.</param>
/// <param name="Skin">Face, forearms and shins (fur, tin...).</param>
/// <param name="Trim">Sleeves and collar: the shirt's second colour.</param>
/// <param name="Pants">Hips and thighs.</param>
/// <param name="Shoes">Shoes.</param>
/// <param name="Hands">Hands (gloves or skin).</param>
/// <param name="Extra">Hair, hat or ears.</param>
/// <param name="ExtraAccent">A second colour for the extra (inner ears, hat band, antenna tip).</param>
/// <param name="DefaultShirt">The everyday shirt it starts in.</param>
internal sealed record CharacterLook(
    float Height, float Girth, float Limbs, float HeadSize,
    Color Skin, Color Trim, Color Pants, Color Shoes, Color Hands, Color Extra, Color ExtraAccent, int DefaultShirt);
