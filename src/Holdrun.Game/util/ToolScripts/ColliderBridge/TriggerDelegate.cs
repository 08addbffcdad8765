using Holdrun.Engine.Physics;

namespace ToolScripts.ColliderBridge;

/// <summary>Hears a trigger contact of one of the colliders a <see cref="ColliderListener"/> watches; takes the other collider.</summary>
public delegate void TriggerDelegate(Collider other);
