namespace Holdrun.Game.Anims;

/// <summary>A behaviour the player's tap can make jump (the swing).</summary>
public interface ISwingJump
{
    void Jump();
}
