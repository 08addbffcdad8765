namespace Holdrun.Game.Core;

/// <summary>What kind of race a catalogue level is.</summary>
public enum LevelType
{
    NormalLevel = 0,
    BonusLevel = 1,
    TestLevel = 2,
}
