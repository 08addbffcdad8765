namespace Holdrun.Game.Anims;

/// <summary>What a tween entry drives on its object.</summary>
public enum AnimationType
{
    /// <summary>The position.</summary>
    Move = 0,

    /// <summary>The rotation, as Euler angles in degrees.</summary>
    Rotate = 1,

    /// <summary>The scale.</summary>
    Scale = 2,
}
