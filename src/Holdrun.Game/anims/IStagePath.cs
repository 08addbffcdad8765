using System.Numerics;
using Holdrun.Engine.Splines;
using Holdrun.Game.Core;

namespace Holdrun.Game.Anims;

/// <summary>The stage a runner is on, as its movement behaviours read it: the sections and the path.</summary>
public interface IStagePath
{
    /// <summary>Length of the stage's path.</summary>
    float StageLength { get; }

    /// <summary>Distance along the path of each control point.</summary>
    IReadOnlyList<float> SplinePointsDistance { get; }

    /// <summary>The movement section at a distance along the path.</summary>
    MovementAnimationData GetAnimationDataForDistance(float distance);

    /// <summary>The path's point and heading at a distance.</summary>
    SplineSample GetSplineResultForDistance(float distance);

    /// <summary>The stage's recorded ramp slide, or null on a stage without a ramp.</summary>
    IRampRecording? GetSimulationData();

    /// <summary>The stage's zipline, or null on a stage without one.</summary>
    ZiplineData? GetZiplineData();

    /// <summary>Puts a runner's distance where it stands on the path and answers the path point there.</summary>
    Vector3 ReCalculateCurrentPosition(IStageRunner? actor);
}
