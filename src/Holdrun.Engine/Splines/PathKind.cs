namespace Holdrun.Engine.Splines;

/// <summary>How a <see cref="Spline"/> joins its control points.</summary>
public enum PathKind
{
    /// <summary>Straight segments from point to point; the direction jumps at each point.</summary>
    Linear = 0,

    /// <summary>A smooth Catmull-Rom curve passing through every control point.</summary>
    Curved = 1,
}
