using System.Numerics;

namespace Holdrun.Engine.Splines;

/// <summary>A point of a path: where it is, which way the path heads there, and its path position.</summary>
/// <param name="Position">World position on the path.</param>
/// <param name="Direction">Unit tangent of the path at <paramref name="Position"/>, in the direction of travel.</param>
/// <param name="PathPosition">Normalised path position of the point, 0 at the first control point and 1 at the last.</param>
public readonly record struct SplineSample(Vector3 Position, Vector3 Direction, float PathPosition);
