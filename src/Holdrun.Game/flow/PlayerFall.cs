namespace Holdrun.Game.Flow;

/// <summary>
/// How long the player's own fall is shown. A fall that ends on the road is over after the respawn
/// time. A fall off the road is followed down until the body goes into the water (or lands on
/// something) and held on the splash for a moment, so the player sees where they went in; only
/// then is the runner put back.
/// </summary>
public sealed class PlayerFall
{
    /// <summary>Seconds the camera stays on the splash before the runner is put back.</summary>
    public const float OnTheSplash = 0.7f;

    /// <summary>The longest a fall is followed, in seconds, however far down the water is.</summary>
    public const float Longest = 2.5f;

    /// <summary>How far over the water the body's middle is when it goes in, in metres.</summary>
    public const float Surface = 0.25f;

    /// <summary>How far under the top of its road the body's middle is once it is off the road, in metres (a body on the road lies over its slab).</summary>
    public const float UnderTheRoad = 0.1f;

    /// <summary>Seconds a body off the road that stops going down (it landed on something) is left before the fall is over.</summary>
    public const float AtRest = 0.25f;

    private float _down = -1f;
    private float _over = -1f;
    private float _lowest;
    private float _still;

    /// <summary>The player is down and this fall is being followed.</summary>
    public bool IsDown => _down >= 0f;

    /// <summary>Seconds since the fall.</summary>
    public float Seconds => MathF.Max(0f, _down);

    /// <summary>The body has left the road and is on its way down.</summary>
    public bool OffTheRoad { get; private set; }

    /// <summary>The body has gone into the water.</summary>
    public bool InTheWater { get; private set; }

    /// <summary>The player has just fallen.</summary>
    public void Begin()
    {
        End();
        _down = 0f;
    }

    /// <summary>The player is back on its feet.</summary>
    public void End()
    {
        _down = -1f;
        _over = -1f;
        _still = 0f;
        _lowest = float.PositiveInfinity;
        OffTheRoad = false;
        InTheWater = false;
    }

    /// <summary>One frame of the fall: where the top of the road the player fell from, its body's middle and the water are.</summary>
    public void Step(float dt, float road, float body, float water)
    {
        if (_down < 0f) return;
        _down += dt;
        if (!OffTheRoad && body < road - UnderTheRoad && road - UnderTheRoad > water) OffTheRoad = true;
        if (!OffTheRoad || _over >= 0f) return;
        if (body <= water + Surface)
        {
            InTheWater = true;
            _over = _down;
            return;
        }
        // A body that stops going down has landed on something on its way (a road under a rope).
        if (body < _lowest - 0.05f)
        {
            _lowest = body;
            _still = 0f;
        }
        else if ((_still += dt) >= AtRest) _over = _down;
    }

    /// <summary>Seconds after the fall that the player is put back, for a given respawn time.</summary>
    public float BackAt(float respawnTime)
    {
        var longest = MathF.Max(respawnTime, Longest);
        if (!OffTheRoad) return respawnTime;
        if (_over < 0f) return longest;
        return Math.Clamp(_over + (InTheWater ? OnTheSplash : 0f), respawnTime, longest);
    }

    /// <summary>Seconds left until the player is put back.</summary>
    public float BackIn(float respawnTime) => BackAt(respawnTime) - Seconds;
}
