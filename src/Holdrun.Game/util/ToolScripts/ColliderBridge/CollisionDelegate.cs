using Holdrun.Engine.Physics;

namespace ToolScripts.ColliderBridge;

/// <summary>Hears a solid contact of one of the colliders a <see cref="ColliderListener"/> watches.</summary>
public delegate void CollisionDelegate(Collision collision);
