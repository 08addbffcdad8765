namespace Holdrun.Engine.Physics;

/// <summary>
/// Implemented by a component that wants the solid contacts of the colliders on its own scene
/// object. Raised after the physics step, on every live component of the object that implements
/// it (a behaviour only while it is enabled). The record is updated in place while the contact
/// lasts: copy what you keep beyond the call.
/// </summary>
public interface ICollisionHandler
{
    /// <summary>The first step two colliders touch.</summary>
    void OnCollisionEnter(Collision collision);

    /// <summary>Every later step they still touch.</summary>
    void OnCollisionStay(Collision collision) { }

    /// <summary>
    /// The first step they no longer touch, or the step after the other collider was disabled,
    /// deactivated or destroyed.
    /// </summary>
    void OnCollisionExit(Collision collision);
}
