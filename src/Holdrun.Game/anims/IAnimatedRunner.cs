using System.Numerics;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;
using ToolScripts.ColliderBridge;

namespace Holdrun.Game.Anims;

/// <summary>
/// The runner as its animation controller and movement behaviours see it: the object they move,
/// the stage it is on, the contacts its body hears, and the fall a behaviour may ask for.
/// </summary>
public interface IAnimatedRunner : IStageRunner
{
    /// <summary>The runner's object, which the behaviours move and turn.</summary>
    Transform Transform { get; }

    /// <summary>The stage the runner is on, or null before a course is placed.</summary>
    IStagePath? CurrentStage { get; }

    /// <summary>The listener on the runner's body.</summary>
    ColliderListener? ColliderListener { get; }

    /// <summary>The runner falls; a non-zero force knocks it over.</summary>
    void Fail(Vector3 ragdollForce);
}
