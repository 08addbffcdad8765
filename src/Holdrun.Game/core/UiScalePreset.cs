namespace Holdrun.Game.Core;

/// <summary>How large the player wants the UI.</summary>
public enum UiScalePreset
{
    /// <summary>As laid out.</summary>
    Normal,

    /// <summary>A quarter larger.</summary>
    Large,

    /// <summary>Half as large again.</summary>
    ExtraLarge,
}
