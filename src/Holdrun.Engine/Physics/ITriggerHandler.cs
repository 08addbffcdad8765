namespace Holdrun.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to know when the colliders on its own scene object
/// overlap a trigger, or (on a trigger's object) what enters it. Raised after the physics step on
/// both objects of the pair, with the collider of the other one.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>The first step the two overlap.</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>Every later step they still overlap.</summary>
    void OnTriggerStay(Collider other) { }

    /// <summary>
    /// The first step they no longer overlap, or the step after the other collider was disabled,
    /// deactivated or destroyed.
    /// </summary>
    void OnTriggerExit(Collider other);
}
