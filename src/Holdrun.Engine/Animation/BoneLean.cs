using System.Numerics;

namespace Holdrun.Engine.Animation;

/// <summary>
/// A turn added on top of a blend tree's pose, in proportion to a float parameter: at value 1
/// the bone turns by <paramref name="Degrees"/> (Euler angles about its parent's axes), at −1 the
/// other way, at 0 not at all. Runners lean into turns with it.
/// </summary>
/// <param name="Parameter">The float parameter that scales the turn.</param>
/// <param name="Bone">The bone that turns.</param>
/// <param name="Degrees">The turn at a parameter value of 1.</param>
public readonly record struct BoneLean(string Parameter, string Bone, Vector3 Degrees);
