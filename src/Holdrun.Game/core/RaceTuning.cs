using Holdrun.Engine;
using Holdrun.Engine.Platform;

namespace Holdrun.Game.Core;

/// <summary>
/// The developer tuning of a race and the opponents' strength, read by the course, the tweens and
/// the runners. The level flow offers the same values under its own names for the settings panel.
/// </summary>
public static class RaceTuning
{
    static RaceTuning() => EngineStatics.Register(() =>
    {
        GlobalSpeedMultiplier = 1f;
        StartStageFrom = -1;
        OpponentCount = -1;
    });

    /// <summary>Multiplies every runner's and every tween's speed (a developer setting; normally 1).</summary>
    public static float GlobalSpeedMultiplier { get; set; } = 1f;

    /// <summary>Developer setting: runners start on this stage index instead of the first (-1: unset).</summary>
    public static int StartStageFrom { get; set; } = -1;

    /// <summary>Developer setting: this many opponents race instead of the season's number (-1: unset).</summary>
    public static int OpponentCount { get; set; } = -1;

    /// <summary>The AI strength, 0 to 100, kept with the progress of the current world.</summary>
    public static int AiPower
    {
        get => Math.Clamp(World.Current?.Store.GetInt(PlayerPrefKeys.AiPower, 0) ?? 0, 0, 100);
        set => World.Current?.Store.SetInt(PlayerPrefKeys.AiPower, Math.Clamp(value, 0, 100));
    }
}
