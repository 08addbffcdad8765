namespace Holdrun.Engine.Platform;

/// <summary>A system the world steps once per physics step, after the physics-step behaviours.</summary>
public interface IFixedStepSystem
{
    /// <summary>Advances the system by one step of <paramref name="dt"/> seconds.</summary>
    void FixedStep(float dt);
}
