namespace Holdrun.Game.Core;

/// <summary>A level list in record form, as a remote configuration would carry it.</summary>
public sealed class FirebaseLevels
{
    public List<Level> levels = new();
}
