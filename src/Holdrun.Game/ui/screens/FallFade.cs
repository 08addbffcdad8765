using Holdrun.Game.Core;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Actors;

namespace Holdrun.Game.Ui.Screens;

/// <summary>
/// A short fade to dark while the player's runner is down: the fall is seen for a moment, the
/// screen dims just before the runner is put back, and clears as it pops back in.
/// </summary>
public sealed class FallFade : Behaviour
{
    /// <summary>Seconds after the fall that the fade starts and is fullest.</summary>
    public const float FadeFrom = 0.55f, FadeFull = 0.9f;

    /// <summary>Seconds the fade takes to clear once the runner is back.</summary>
    public const float Clear = 0.3f;

    /// <summary>How dark it gets.</summary>
    public const float Darkest = 0.75f;

    public UiImage? cover;

    private float _down = -1f;
    private float _alpha;

    /// <summary>The cover's opacity now.</summary>
    public float Opacity => _alpha;

    protected override void Update()
    {
        var player = PlayerController.Instance;
        var dt = World.Time.DeltaTime;
        if (player is { IsActive: false, IsLevelCompleted: false })
        {
            _down = _down < 0f ? 0f : _down + dt;
            _alpha = MathF.Max(_alpha, Darkest * Math.Clamp((_down - FadeFrom) / (FadeFull - FadeFrom), 0f, 1f));
        }
        else
        {
            _down = -1f;
            _alpha = MathF.Max(0f, _alpha - Darkest * dt / Clear);
        }
        if (cover is not null) cover.Color = new Color(0.05f, 0.07f, 0.14f, _alpha);
    }
}
