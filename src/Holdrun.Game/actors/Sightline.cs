using Holdrun.Game.Core;
using System.Numerics;
using Holdrun.Game.Actors;

namespace Holdrun.Game.Actors;

/// <summary>Where the camera looks for a runner: the middle of its body and the top of it, wherever its parts are (running, climbing or falling).</summary>
public static class Sightline
{
    /// <summary>The middle of the character's parts and a point near its top, in world space.</summary>
    public static (Vector3 Centre, Vector3 Top) Targets(CharacterBase character)
    {
        var parts = character.meshRenderers;
        if (parts.Count == 0)
        {
            var p = character.Transform.Position;
            return (p + new Vector3(0f, 0.5f, 0f), p + new Vector3(0f, 0.9f, 0f));
        }
        var sum = Vector3.Zero;
        var top = new Vector3(0f, float.MinValue, 0f);
        for (var i = 0; i < parts.Count; i++)
        {
            var at = parts[i].Transform.Position;
            sum += at;
            if (at.Y > top.Y) top = at;
        }
        var centre = sum / parts.Count;
        // Halfway from the middle to the highest part: the shoulders and head, not the hat's tip.
        return (centre, Vector3.Lerp(centre, top, 0.6f));
    }

    /// <summary>The point <paramref name="margin"/> metres short of <paramref name="to"/> on the way from <paramref name="from"/>.</summary>
    public static Vector3 ShortOf(Vector3 from, Vector3 to, float margin)
    {
        var d = to - from;
        var length = d.Length();
        return length <= margin ? from : to - d / length * margin;
    }
}
