using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Store;

namespace Holdrun.Game.Track;

/// <summary>The finish piece's celebration effect: confetti in festive colours and the colours of the day's sky and water.</summary>
public sealed class LevelEndParticleScript : Behaviour
{
    public ParticleEmitter? particleObject;

    /// <summary>Switches the effect on and plays it.</summary>
    public void PlayParticle()
    {
        if (particleObject is null) return;
        TakeThemeColours(particleObject);
        particleObject.SceneObject.SetActive(true);
        particleObject.Play();
    }

    /// <summary>Stops the effect.</summary>
    public void StopParticle() => particleObject?.Stop();

    /// <summary>
    /// The last pieces of the palette follow the theme: its sky and its far water, brightened so
    /// they stand out against the sky they came from. The palette keeps its size.
    /// </summary>
    private static void TakeThemeColours(ParticleEmitter emitter)
    {
        if (ThemeManager.Instance is not { } themes || emitter.Colors.Count < 3) return;
        var n = emitter.Colors.Count;
        if (themes.skyBoxMaterial is { } sky) emitter.Colors[n - 3] = Bright(sky.GetColor(ThemeManager.SkyColor));
        if (themes.waterMaterial is { } water) emitter.Colors[n - 2] = Bright(water.GetColor(ThemeManager.WaterFarColor));
    }

    private static Color Bright(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var k = max > 0.01f ? 1f / max : 1f;
        return new Color(MathF.Min(c.R * k, 1f), MathF.Min(c.G * k, 1f), MathF.Min(c.B * k, 1f), 1f);
    }
}
