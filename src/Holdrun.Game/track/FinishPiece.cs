/*
 * Builds a confetti emitter as a child of the stage and hands it to a LevelEndParticleScript on
 * the stage itself, whose PlayParticle later recolours, activates and plays it.
 */
using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;

namespace Holdrun.Game.Track;

/// <summary>The finish piece's extras: the confetti fountains of the level-end effect.</summary>
public static class FinishPiece
{
    /// <summary>Adds the level-end effect at the end of the finish piece's path.</summary>
    public static LevelEndParticleScript AddCelebration(World world, SceneObject stage, Vector3 end)
    {
        var effect = world.Scene.CreateObject("Level End Particles", stage);
        // The end point is read in the stage's local space, since the effect is the stage's child.
        effect.Transform.LocalPosition = end + new Vector3(0f, 0.2f, 0f);
        var emitter = effect.AddComponent(new ParticleEmitter
        {
            Shape = MeshShape.Quad,
            MinSize = 0.09f,
            MaxSize = 0.15f,
            Rate = 90f,
            Burst = 120,
            Duration = 2.5f,
            MinSpeed = 4f,
            MaxSpeed = 8f,
            Spread = 40f,
            Lifetime = 2.2f,
            Gravity = 5f,
        });
        emitter.Colors.Clear();
        // Order matters: with six colours, TakeThemeColours overwrites indices 3 and 4 (count - 3
        // and count - 2) with sky colours, so white stays last.
        emitter.Colors.AddRange(new[]
        {
            Color.ParseHex("#FF5E7E"), Color.ParseHex("#FFD23F"), Color.ParseHex("#3BCEAC"),
            Color.ParseHex("#4D9DE0"), Color.ParseHex("#A66CFF"), Color.White,
        });
        return stage.AddComponent(new LevelEndParticleScript { particleObject = emitter });
    }
}
