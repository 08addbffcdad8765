using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;

namespace Holdrun.Game.Track;

/// <summary>The finish piece's celebration effect: confetti in festive colours and the colours of the day's sky.</summary>
public sealed class LevelEndParticleScript : Behaviour
{
    public ParticleEmitter? particleObject;

    /// <summary>Switches the effect on and plays it (not for a player who asked for less motion).</summary>
    public void PlayParticle()
    {
        if (particleObject is null || World.Render.ReduceMotion) return;
        TakeThemeColours(particleObject);
        particleObject.SceneObject.SetActive(true);
        particleObject.Play();
    }

    /// <summary>Stops the effect.</summary>
    public void StopParticle() => particleObject?.Stop();

    /// <summary>
    /// Two pieces of the palette follow the theme: the sky's colour overhead and at the horizon,
    /// brightened so they stand out against the sky they came from. The palette keeps its size.
    /// </summary>
    private void TakeThemeColours(ParticleEmitter emitter)
    {
        if (World.Render.Skybox is not { } sky || emitter.Colors.Count < 3) return;
        var n = emitter.Colors.Count;
        if (sky.HasProperty(SkyTop)) emitter.Colors[n - 3] = Bright(sky.GetColor(SkyTop));
        if (sky.HasProperty(SkyHorizon)) emitter.Colors[n - 2] = Bright(sky.GetColor(SkyHorizon));
    }

    /// <summary>The sky material's colours overhead and at the horizon.</summary>
    public const string SkyTop = "_SkyColor", SkyHorizon = "_EquatorColor";

    private static Color Bright(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var k = max > 0.01f ? 1f / max : 1f;
        return new Color(MathF.Min(c.R * k, 1f), MathF.Min(c.G * k, 1f), MathF.Min(c.B * k, 1f), 1f);
    }
}
