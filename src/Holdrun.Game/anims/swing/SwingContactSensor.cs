using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;

namespace Holdrun.Game.Anims.Swing;

/// <summary>
/// Sits on one of a swing behaviour's contact bodies (the grip, the feet) and remembers what that
/// body touches right now. Contacts are announced only when they begin, so without it a bar the
/// hands already touch when the jump starts, or the ground under a waiting runner, would go unseen.
/// </summary>
public sealed class SwingContactSensor : Behaviour, ICollisionHandler, ITriggerHandler
{
    private readonly List<Collider> _touching = new();

    /// <summary>The first collider touched now whose object carries <paramref name="tag"/>, or null.</summary>
    public Collider? Touching(string tag)
    {
        foreach (var c in _touching)
            if (c.IsAlive && c.SceneObject.Tag == tag) return c;
        return null;
    }

    /// <summary>
    /// Drops every remembered contact. Called when the body's colliders are switched, since a
    /// switched-off collider never hears its contacts end.
    /// </summary>
    public void Forget() => _touching.Clear();

    public void OnCollisionEnter(Collision collision) => Add(collision.Collider);

    public void OnCollisionExit(Collision collision) => _touching.Remove(collision.Collider);

    public void OnTriggerEnter(Collider other) => Add(other);

    public void OnTriggerExit(Collider other) => _touching.Remove(other);

    private void Add(Collider other)
    {
        if (!_touching.Contains(other)) _touching.Add(other);
    }
}
