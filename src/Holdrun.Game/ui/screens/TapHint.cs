using Holdrun.Game.Core;
using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;

namespace Holdrun.Game.Ui.Screens;

/// <summary>The menu's "tap to start": the words pulse gently while a hand taps beside them, a ring spreading from each tap.</summary>
public sealed class TapHint : Behaviour
{
    /// <summary>Taps a second.</summary>
    public const float Rate = 1.1f;

    public UiRect? pill;
    public UiRect? hand;
    public UiImage? ripple;

    private Vector2 _handRest;
    private bool _started;
    private float _time;

    protected override void Update()
    {
        if (hand is not null && !_started) _handRest = hand.AnchoredPosition;
        _started = true;
        _time += World.Time.UnscaledDeltaTime;
        var phase = _time * Rate % 1f;
        if (pill is not null)
        {
            var s = 1f + 0.045f * MathF.Sin(_time * Rate * MathF.PI * 2f);
            pill.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        // The hand lifts and comes down on the beat; the ring leaves from where it touched.
        if (hand is not null) hand.AnchoredPosition = _handRest + new Vector2(0f, -26f * MathF.Sin(phase * MathF.PI));
        if (ripple is not null)
        {
            var k = phase;
            var size = 0.4f + 1.3f * k;
            ripple.Transform.LocalScale = new Vector3(size, size, 1f);
            ripple.OutlineColor = Color.White.WithAlpha(0.9f * (1f - k));
        }
    }
}
