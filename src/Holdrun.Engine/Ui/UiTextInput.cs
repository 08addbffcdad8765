using System.Globalization;
using System.Numerics;
using System.Text;
using Holdrun.Engine.Rendering;

namespace Holdrun.Engine.Ui;

/// <summary>
/// A one-line text field. A click gives it the focus; while focused it takes the typed characters
/// (backspace deletes the last character, Enter ends editing) and pasted text, shows a blinking
/// caret after the text, and ends editing (raising <see cref="OnEndEdit"/>) on Enter, on a press
/// anywhere else, or when it stops being usable. Only printable text gets in: control characters,
/// line breaks and broken surrogate pairs are dropped. <see cref="CharacterLimit"/> counts UTF-16
/// characters and never splits a pair. The caret always sits at the end of the text.
/// </summary>
public sealed class UiTextInput : UiSelectable, IUiClickHandler, IUiFocusHandler
{
    private readonly StringBuilder _builder = new();
    private string _text = string.Empty;
    private string _placeholder = string.Empty;
    private UiLabel? _placeholderLabel;
    private int _characterLimit;
    private char _pendingHighSurrogate;
    private float _blinkClock;
    private Color _restingOutline;
    private string? _caretText;
    private float _caretBoxWidth = -1f;
    private float _caretWidth;

    /// <summary>Raised with the text whenever it changes (not by <see cref="SetTextWithoutNotify"/>).</summary>
    public UiValueEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when editing ends: Enter, a press elsewhere, or the field going away.</summary>
    public UiValueEvent<string> OnEndEdit { get; } = new();

    /// <summary>The text; what is set is cleaned and cut to the limit, and raises <see cref="OnValueChanged"/> if it changes.</summary>
    public string Text
    {
        get => _text;
        set => Replace(value, notify: true);
    }

    /// <summary>The most characters the text may hold; 0 for no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            Replace(_text, notify: true);
        }
    }

    /// <summary>What the field shows while it is empty.</summary>
    public string Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value ?? string.Empty;
            if (PlaceholderLabel is { IsAlive: true } label) label.Text = _placeholder;
        }
    }

    /// <summary>The label that shows the text.</summary>
    public UiLabel? TextLabel { get; set; }

    /// <summary>The label that shows <see cref="Placeholder"/>; its object is active only while the text is empty.</summary>
    public UiLabel? PlaceholderLabel
    {
        get => _placeholderLabel;
        set
        {
            _placeholderLabel = value;
            if (value is not null && _placeholder.Length > 0) value.Text = _placeholder;
        }
    }

    /// <summary>The caret, a thin image placed in the text label's rectangle (a child of its object).</summary>
    public UiImage? Caret { get; set; }

    /// <summary>Seconds of one blink: shown for the first half, hidden for the second.</summary>
    public float CaretBlinkPeriod { get; set; } = 1.06f;

    /// <summary>The outline colour of the target image while editing, or null to leave it.</summary>
    public Color? FocusedOutlineColor { get; set; }

    /// <summary>True while the field has the focus.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => Replace(value, notify: false);

    /// <summary>Starts editing, if the field is interactable.</summary>
    public void Focus()
    {
        if (IsInteractable) UiEventSystem.Ensure(World).SetFocus(this);
    }

    /// <summary>Ends editing (raising <see cref="OnEndEdit"/>), if the field is being edited.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        if (UiEventSystem.Find(World) is { Focused: var f } system && ReferenceEquals(f, this)) system.SetFocus(null);
        else OnFocusLost();
    }

    /// <summary>Adds text at the end as far as the limit allows (what does not fit is dropped).</summary>
    public void Paste(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        _pendingHighSurrogate = '\0';
        _builder.Clear().Append(_text);
        AppendClean(_builder, text, _characterLimit);
        Commit(_builder.ToString());
    }

    /// <summary>Whether a character is text a one-line field takes (no controls, line breaks, halves of pairs or non-characters).</summary>
    public static bool IsPrintable(char c) =>
        !char.IsControl(c) && !char.IsSurrogate(c) && c is not ('\u2028' or '\u2029' or '\uFFFE' or '\uFFFF');

    /// <inheritdoc/>
    public void OnPointerClick(UiPointerEvent e) => Focus();

    void IUiFocusHandler.OnFocusGained()
    {
        IsFocused = true;
        _blinkClock = 0f;
        _pendingHighSurrogate = '\0';
        if (TargetImage is { } image && FocusedOutlineColor is { } focused)
        {
            _restingOutline = image.OutlineColor;
            image.OutlineColor = focused;
        }
    }

    void IUiFocusHandler.OnFocusLost() => OnFocusLost();

    void IUiFocusHandler.OnTextTyped(char c)
    {
        _blinkClock = 0f;
        switch (c)
        {
            case '\b':
                _pendingHighSurrogate = '\0';
                Backspace();
                return;
            case '\n' or '\r':
                EndEdit();
                return;
        }
        if (char.IsHighSurrogate(c))
        {
            // The desktop sends a character outside the basic plane as two halves, high first.
            _pendingHighSurrogate = c;
            return;
        }
        _builder.Clear().Append(_text);
        if (char.IsLowSurrogate(c))
        {
            if (_pendingHighSurrogate == '\0') return;
            Span<char> pair = [_pendingHighSurrogate, c];
            AppendClean(_builder, pair, _characterLimit);
        }
        else AppendClean(_builder, [c], _characterLimit);
        _pendingHighSurrogate = '\0';
        if (_builder.Length != _text.Length) Commit(_builder.ToString());
    }

    void IUiFocusHandler.OnPaste(string text) => Paste(text);

    protected internal override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }

    protected override void UpdateVisuals(float dt)
    {
        base.UpdateVisuals(dt);
        ShowText();
        if (Caret is not { IsAlive: true } caret) return;

        _blinkClock += dt;
        var period = CaretBlinkPeriod > 0f ? CaretBlinkPeriod : 1f;
        var shown = IsFocused && _blinkClock % period < period * 0.5f;
        caret.SceneObject.SetActive(shown);
        if (shown) PlaceCaret(caret);
    }

    private void OnFocusLost()
    {
        if (!IsFocused) return;
        IsFocused = false;
        _pendingHighSurrogate = '\0';
        if (TargetImage is { } image && FocusedOutlineColor is not null) image.OutlineColor = _restingOutline;
        if (Caret is { IsAlive: true } caret) caret.SceneObject.SetActive(false);
        OnEndEdit.Invoke(_text);
    }

    private void PlaceCaret(UiImage caret)
    {
        if (TextLabel is not { IsAlive: true } label || caret.GetComponent<UiRect>() is not { } caretRect) return;
        var box = label.GetComponent<UiRect>()?.CanvasRect.Width ?? 0f;
        if (!ReferenceEquals(_caretText, _text) || box != _caretBoxWidth)
        {
            // Measuring may be costly (the desktop lays the text out); do it only when something changed.
            _caretText = _text;
            _caretBoxWidth = box;
            _caretWidth = UiTextMetrics.FittedWidth(label, _text, box);
        }
        var (anchorX, x) = label.Align switch
        {
            TextAlign.Top or TextAlign.Center or TextAlign.Bottom => (0.5f, _caretWidth * 0.5f),
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => (1f, 0f),
            _ => (0f, _caretWidth),
        };
        caretRect.AnchorMin = new Vector2(anchorX, caretRect.AnchorMin.Y);
        caretRect.AnchorMax = new Vector2(anchorX, caretRect.AnchorMax.Y);
        caretRect.AnchoredPosition = new Vector2(x, caretRect.AnchoredPosition.Y);
    }

    private void ShowText()
    {
        if (TextLabel is { IsAlive: true } label && !ReferenceEquals(label.Text, _text)) label.Text = _text;
        if (PlaceholderLabel is { IsAlive: true } placeholder) placeholder.SceneObject.SetActive(_text.Length == 0);
    }

    private void Backspace()
    {
        if (_text.Length == 0) return;
        // The last character as the eye sees it: a surrogate pair, an accent and its letter, an emoji sequence.
        var lastStart = 0;
        for (var i = 0; i < _text.Length; i += StringInfo.GetNextTextElementLength(_text, i)) lastStart = i;
        Commit(_text[..lastStart]);
    }

    private void Replace(string? value, bool notify)
    {
        _builder.Clear();
        AppendClean(_builder, value ?? string.Empty, _characterLimit);
        var text = _builder.ToString();
        if (text == _text) return;
        _text = text;
        ShowText();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void Commit(string text)
    {
        if (text == _text) return;
        _text = text;
        ShowText();
        OnValueChanged.Invoke(_text);
    }

    /// <summary>Appends the printable part of <paramref name="input"/>, stopping at the limit (0: none).</summary>
    private static void AppendClean(StringBuilder into, ReadOnlySpan<char> input, int limit)
    {
        for (var i = 0; i < input.Length; i++)
        {
            var c = input[i];
            if (char.IsHighSurrogate(c) && i + 1 < input.Length && char.IsLowSurrogate(input[i + 1]))
            {
                if (limit > 0 && into.Length + 2 > limit) return;
                into.Append(c).Append(input[i + 1]);
                i++;
                continue;
            }
            if (!IsPrintable(c)) continue;
            if (limit > 0 && into.Length + 1 > limit) return;
            into.Append(c);
        }
    }
}
