using System.Collections;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Ui;

namespace wendalutil;

/// <summary>The toast: a short text on a background that shows at once and fades out over 2 s.</summary>
public sealed class MessageBox : SingletonManager<MessageBox>
{
    /// <summary>Seconds of the fade.</summary>
    public const float SHOW_TIME_MAX = 2.0f;

    public UiLabel? _text;
    public Color _textBackgroundColor;
    public UiImage? _background;
    public Color _backgroundColor;
    private bool _showing;
    private Holdrun.Engine.Routines.Routine? _fade;

    /// <summary>True while a fade runs.</summary>
    public bool IsShowing => _showing;

    public override bool OnInitialize()
    {
        if (!base.OnInitialize()) return false;
        if (_text is null)
        {
            _text = SceneObject.FindChild("Text")?.GetComponent<UiLabel>();
            if (_text is not null) _textBackgroundColor = _text.Color;
        }
        if (_background is null)
        {
            _background = SceneObject.FindChild("Bkg")?.GetComponent<UiImage>();
            if (_background is not null) _backgroundColor = _background.Color;
        }
        _showing = false;
        SceneObject.SetActive(false);
        return true;
    }

    /// <summary>Shows a toast; <paramref name="delay"/> is accepted and not used.</summary>
    public void Show(string text, float delay)
    {
        if (_text is null || _background is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        _text.Color = _textBackgroundColor.WithAlpha(1f);
        _text.Text = text;
        _background.Color = _backgroundColor;
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        if (_showing && _fade is not null) StopRoutine(_fade);
        _fade = StartRoutine(ShowingSync());
    }

    /// <summary>The fade: both layers go linearly from their laid-out opacity to nothing in 2 s.</summary>
    public IEnumerator ShowingSync()
    {
        _showing = true;
        var t = SHOW_TIME_MAX;
        while (t > 0f)
        {
            t -= World.Time.DeltaTime;
            var k = Math.Max(t, 0f) * 0.5f;
            if (_text is not null) _text.Color = _text.Color.WithAlpha(_textBackgroundColor.A * k);
            if (_background is not null) _background.Color = _background.Color.WithAlpha(_backgroundColor.A * k);
            yield return null;
        }
        _showing = false;
        SceneObject.SetActive(false);
    }
}
