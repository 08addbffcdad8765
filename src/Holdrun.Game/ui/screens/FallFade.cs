using Holdrun.Game.Core;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Actors;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Ui.Screens;

/// <summary>
/// A short fade to dark while the player's runner is down: the fall is seen first (a fall into the
/// water down to its splash), the screen dims just before the runner is put back, and clears as it
/// pops back in.
/// </summary>
public sealed class FallFade : Behaviour
{
    /// <summary>Seconds before the runner is put back that the fade starts and is fullest.</summary>
    public const float FadeFrom = 0.35f, FadeFull = 0.1f;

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
            // Without the race flow to ask, the runner is back a second after the fall.
            _down = _down < 0f ? 0f : _down + dt;
            var backIn = GamePlayManager.Instance is { PlayerFall.IsDown: true } flow ? flow.PlayerBackIn : 1f - _down;
            // The dim eases off again if the fall turns out longer (the runner went off the road).
            var dim = Darkest * Math.Clamp((FadeFrom - backIn) / (FadeFrom - FadeFull), 0f, 1f);
            _alpha = dim >= _alpha ? dim : MathF.Max(dim, _alpha - Darkest * dt / Clear);
        }
        else
        {
            _down = -1f;
            _alpha = MathF.Max(0f, _alpha - Darkest * dt / Clear);
        }
        if (cover is not null) cover.Color = new Color(0.05f, 0.07f, 0.14f, _alpha);
    }
}
