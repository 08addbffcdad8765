namespace Holdrun.Game.Core;

/// <summary>The kinds of store item.</summary>
public enum StoreItemType
{
    Shirt = 0,
    Animation = 1,
    Character = 2,
}
