using Holdrun.Engine.Scene;
using Holdrun.Game.Core;

namespace Holdrun.Game.Anims;

/// <summary>A ramp's recorded slide, as the ramp behaviour replays it: the points, in the recorder's space.</summary>
public interface IRampRecording
{
    /// <summary>The recorder's object; the points are in its space.</summary>
    Transform Transform { get; }

    /// <summary>The recorded points, or null before a recording.</summary>
    RampData? GetRampData();
}
