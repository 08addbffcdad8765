namespace Holdrun.Game.Ads;

/// <summary>What an ad card pictures.</summary>
public enum AdArt
{
    /// <summary>A runner character, by its id.</summary>
    Runner,

    /// <summary>A shirt, by its index among the everyday shirts.</summary>
    Shirt,

    /// <summary>A finishing dance: a runner cheering.</summary>
    Dance,
}
