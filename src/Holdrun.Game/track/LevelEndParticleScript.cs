using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;

namespace Holdrun.Game.Track;

/// <summary>The finish piece's celebration effect.</summary>
public sealed class LevelEndParticleScript : Behaviour
{
    public ParticleEmitter? particleObject;

    /// <summary>Switches the effect on and plays it.</summary>
    public void PlayParticle()
    {
        if (particleObject is null) return;
        particleObject.SceneObject.SetActive(true);
        particleObject.Play();
    }

    /// <summary>Stops the effect.</summary>
    public void StopParticle() => particleObject?.Stop();
}
