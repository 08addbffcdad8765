using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Ui;

/// <summary>
/// Builders that make a widget with all its visuals in one call, so a screen reads as a layout:
/// <c>UiWidgets.Button(panel, "Play", "PLAY", UiAnchor.Bottom, new(0, -160), new(600, 170))</c>.
/// Placement follows <see cref="UiRect.Place"/>: the element's own anchor point sits at
/// <c>position</c> from the parent's <c>anchor</c> point (canvas units), but its pivot is its
/// centre, so it presses and scales about the middle. Interactive widgets make sure the world has
/// a <see cref="UiEventSystem"/>. The look comes from a <see cref="UiStyle"/> (the default when null).
/// </summary>
public static class UiWidgets
{
    /// <summary>
    /// A canvas at the root, and the world's event system. With <paramref name="expand"/> the canvas
    /// always keeps the reference's full height and width on screen: screens laid out for a portrait
    /// phone get the same layout in a landscape window, smaller, with more room at the sides.
    /// </summary>
    public static SceneObject Canvas(World world, string name, int sortOrder = 0, bool expand = false)
    {
        UiEventSystem.Ensure(world);
        var obj = world.Scene.CreateObject(name);
        obj.AddComponent(new Canvas { SortOrder = sortOrder, Expand = expand });
        return obj;
    }

    /// <summary>An empty element of a fixed size at an anchor of its parent, pivot in its centre.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.World.Scene.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.Place(anchor, position, size);
        var middle = new Vector2(0.5f, 0.5f);
        rect.Pivot = middle;
        rect.AnchoredPosition = position + size * (middle - anchor);
        return obj;
    }

    /// <summary>An empty element stretched over its parent, <paramref name="inset"/> in from every edge.</summary>
    public static SceneObject Stretched(SceneObject parent, string name, float inset = 0f)
    {
        var obj = parent.World.Scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Stretch(inset);
        return obj;
    }

    /// <summary>
    /// A screen panel stretched over its parent: a background that catches the pointer (so nothing
    /// behind it reacts) and a <see cref="CanvasGroup"/> to show and hide it with.
    /// </summary>
    public static SceneObject Panel(SceneObject parent, string name, Color background, float inset = 0f, float cornerRadius = 0f)
    {
        var obj = Stretched(parent, name, inset);
        obj.AddComponent(new UiImage { Color = background, CornerRadius = cornerRadius });
        obj.AddComponent<CanvasGroup>();
        return obj;
    }

    /// <summary>A coloured, rounded rectangle; decorative (it lets the pointer through) unless <paramref name="catchesPointer"/>.</summary>
    public static UiImage Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f, bool catchesPointer = false)
    {
        var obj = Element(parent, name, anchor, position, size);
        return obj.AddComponent(new UiImage { Color = color, CornerRadius = cornerRadius, RaycastTarget = catchesPointer });
    }

    /// <summary>A line of text in the style's text colour and size.</summary>
    public static UiLabel Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, TextAlign align = TextAlign.Center, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        var obj = Element(parent, name, anchor, position, size);
        return obj.AddComponent(new UiLabel { Text = text, FontSize = style.FontSize, Color = style.SurfaceText, Align = align });
    }

    /// <summary>A line of text of its own size and colour, with a drop shadow if <paramref name="shadow"/>.</summary>
    public static UiLabel Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Color color, bool shadow = false, TextAlign align = TextAlign.Center)
    {
        var label = Label(parent, name, text, anchor, position, size, align);
        label.FontSize = fontSize;
        label.Color = color;
        label.Shadow = shadow;
        return label;
    }

    /// <summary>Adds an image to an element; like every image it catches the pointer unless told otherwise.</summary>
    public static UiImage AddImage(SceneObject element, Color color, float cornerRadius = 0f) =>
        element.AddComponent(new UiImage { Color = color, CornerRadius = cornerRadius });

    /// <summary>Adds a line of text of its own size and colour to an element.</summary>
    public static UiLabel AddLabel(SceneObject element, string text, float fontSize, Color color, TextAlign align = TextAlign.Center, bool shadow = false) =>
        element.AddComponent(new UiLabel { Text = text, FontSize = fontSize, Color = color, Align = align, Shadow = shadow });

    /// <summary>A vertical gradient texture, top colour to bottom colour.</summary>
    public static Texture VerticalGradient(string name, Color top, Color bottom, int height = 128)
    {
        var texture = new Texture(name, 1, height) { Repeat = false };
        for (var y = 0; y < height; y++) texture.SetPixel(0, y, Color.Lerp(top, bottom, y / (float)(height - 1)));
        return texture;
    }

    /// <summary>A rounded accent-coloured button with a shadow and a centred label.</summary>
    public static UiButton Button(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        return Button(parent, name, text, anchor, position, size, style.Accent, style.AccentText, style);
    }

    /// <summary>A rounded button of the given colours with a shadow and a centred label.</summary>
    public static UiButton Button(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Color fill, Color textColor, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        UiEventSystem.Ensure(parent.World);
        var root = Element(parent, name, anchor, position, size);
        var radius = MathF.Min(style.CornerRadius, size.Y * 0.5f);
        AddShadow(root, radius, style);
        var background = Stretched(root, "Background").AddComponent(new UiImage { Color = fill, CornerRadius = radius });
        var labelObj = Stretched(root, "Label");
        labelObj.GetComponent<UiRect>()!.SizeDelta = new Vector2(-2f * radius, 0f);
        var label = labelObj.AddComponent(new UiLabel
        {
            Text = text,
            FontSize = MathF.Min(style.FontSize, size.Y * 0.5f),
            Color = textColor,
            Shadow = true,
        });
        var button = root.AddComponent<UiButton>();
        button.TargetImage = background;
        button.Label = label;
        return button;
    }

    /// <summary>An invisible area over the whole parent that reports presses ("tap anywhere to start").</summary>
    public static UiPointerTrigger PointerTrigger(SceneObject parent, string name)
    {
        UiEventSystem.Ensure(parent.World);
        var obj = Stretched(parent, name);
        obj.AddComponent(new UiImage { Color = Color.Clear });
        return obj.AddComponent<UiPointerTrigger>();
    }

    /// <summary>An invisible area of a fixed size that reports presses.</summary>
    public static UiPointerTrigger PointerTrigger(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        UiEventSystem.Ensure(parent.World);
        var obj = Element(parent, name, anchor, position, size);
        obj.AddComponent(new UiImage { Color = Color.Clear });
        return obj.AddComponent<UiPointerTrigger>();
    }

    /// <summary>
    /// A slider: a rounded track with an accent fill and a round handle with a shadow. The whole
    /// height catches the pointer; the track is inset by half a handle, so the handle stays inside.
    /// </summary>
    public static UiSlider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float min, float max, float value, bool wholeNumbers = false, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        UiEventSystem.Ensure(parent.World);
        var root = Element(parent, name, anchor, position, size);
        root.AddComponent(new UiImage { Color = Color.Clear });
        var knob = size.Y * 0.8f;
        var trackHeight = MathF.Max(8f, size.Y * 0.28f);

        var track = parent.World.Scene.CreateObject("Track", root);
        var trackRect = track.AddComponent(new UiRect { AnchorMin = new Vector2(0f, 0.5f), AnchorMax = new Vector2(1f, 0.5f), SizeDelta = new Vector2(-knob, trackHeight) });
        track.AddComponent(new UiImage { Color = style.Track, CornerRadius = trackHeight * 0.5f, RaycastTarget = false });

        var fill = parent.World.Scene.CreateObject("Fill", track);
        var fillRect = fill.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0f, 1f), Pivot = new Vector2(0f, 0.5f), SizeDelta = Vector2.Zero });
        fill.AddComponent(new UiImage { Color = style.Accent, CornerRadius = trackHeight * 0.5f, RaycastTarget = false });

        var handleArea = Stretched(root, "HandleArea");
        handleArea.GetComponent<UiRect>()!.SizeDelta = new Vector2(-knob, 0f);
        var handle = parent.World.Scene.CreateObject("Handle", handleArea);
        var handleRect = handle.AddComponent(new UiRect { AnchorMin = new Vector2(0f, 0.5f), AnchorMax = new Vector2(0f, 0.5f), SizeDelta = new Vector2(knob, knob) });
        AddShadow(handle, knob * 0.5f, style with { ShadowOffset = style.ShadowOffset * 0.6f });
        var knobImage = Stretched(handle, "Knob").AddComponent(new UiImage
        {
            Color = style.Surface,
            CornerRadius = knob * 0.5f,
            OutlineWidth = style.OutlineWidth,
            OutlineColor = style.Outline,
        });

        var slider = root.AddComponent<UiSlider>();
        slider.TargetImage = knobImage;
        slider.TrackRect = trackRect;
        slider.FillRect = fillRect;
        slider.HandleRect = handleRect;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A toggle: a rounded outlined box with an accent check, and its label to the right. The whole area toggles.</summary>
    public static UiToggle Toggle(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, bool isOn = false, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        UiEventSystem.Ensure(parent.World);
        var root = Element(parent, name, anchor, position, size);
        root.AddComponent(new UiImage { Color = Color.Clear });
        var side = size.Y;
        var box = Element(root, "Box", UiAnchor.Left, Vector2.Zero, new Vector2(side, side));
        var boxImage = box.AddComponent(new UiImage
        {
            Color = style.Surface,
            CornerRadius = side * 0.25f,
            OutlineWidth = style.OutlineWidth,
            OutlineColor = style.Outline,
        });
        var check = Stretched(box, "Check", side * 0.2f).AddComponent(new UiImage { Color = style.Accent, CornerRadius = side * 0.12f, RaycastTarget = false });

        var toggle = root.AddComponent<UiToggle>();
        toggle.TargetImage = boxImage;
        toggle.Check = check;
        if (text.Length > 0)
        {
            var gap = side * 0.3f;
            var labelObj = Stretched(root, "Label");
            var labelRect = labelObj.GetComponent<UiRect>()!;
            labelRect.SizeDelta = new Vector2(-(side + gap), 0f);
            labelRect.AnchoredPosition = new Vector2((side + gap) * 0.5f, 0f);
            toggle.Label = labelObj.AddComponent(new UiLabel
            {
                Text = text,
                FontSize = MathF.Min(style.FontSize, side * 0.6f),
                Color = style.SurfaceText,
                Align = TextAlign.Left,
            });
        }
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>
    /// A one-line text field: a white rounded box with a shadow and a thin outline (accent while
    /// editing), left-aligned text, a quiet placeholder and an accent caret.
    /// </summary>
    public static UiTextInput TextInput(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string placeholder = "", int characterLimit = 0, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        UiEventSystem.Ensure(parent.World);
        var root = Element(parent, name, anchor, position, size);
        var radius = MathF.Min(style.CornerRadius, size.Y * 0.5f);
        AddShadow(root, radius, style with { ShadowOffset = style.ShadowOffset * 0.6f });
        var background = Stretched(root, "Background").AddComponent(new UiImage
        {
            Color = style.Surface,
            CornerRadius = radius,
            OutlineWidth = style.OutlineWidth,
            OutlineColor = style.Outline,
        });
        var fontSize = MathF.Min(style.FontSize, size.Y * 0.5f);
        var margin = MathF.Max(radius, size.Y * 0.25f);

        var placeholderObj = Stretched(root, "Placeholder");
        placeholderObj.GetComponent<UiRect>()!.SizeDelta = new Vector2(-2f * margin, 0f);
        var placeholderLabel = placeholderObj.AddComponent(new UiLabel { FontSize = fontSize, Color = style.MutedText, Align = TextAlign.Left });

        var textObj = Stretched(root, "Text");
        textObj.GetComponent<UiRect>()!.SizeDelta = new Vector2(-2f * margin, 0f);
        var textLabel = textObj.AddComponent(new UiLabel { FontSize = fontSize, Color = style.SurfaceText, Align = TextAlign.Left });

        var caretObj = parent.World.Scene.CreateObject("Caret", textObj);
        caretObj.AddComponent(new UiRect
        {
            AnchorMin = new Vector2(0f, 0.5f),
            AnchorMax = new Vector2(0f, 0.5f),
            SizeDelta = new Vector2(MathF.Max(3f, fontSize * 0.08f), fontSize * 1.1f),
        });
        var caret = caretObj.AddComponent(new UiImage { Color = style.Accent, CornerRadius = 2f, RaycastTarget = false });
        caretObj.SetActive(false);

        var input = root.AddComponent<UiTextInput>();
        input.TargetImage = background;
        input.TextLabel = textLabel;
        input.PlaceholderLabel = placeholderLabel;
        input.Caret = caret;
        input.Placeholder = placeholder;
        input.CharacterLimit = characterLimit;
        input.FocusedOutlineColor = style.FocusOutline;
        return input;
    }

    /// <summary>An empty element that stacks its children top to bottom.</summary>
    public static UiVerticalLayout VerticalLayout(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float spacing, UiPadding padding = default, TextAlign childAlignment = TextAlign.Top)
    {
        var obj = Element(parent, name, anchor, position, size);
        return obj.AddComponent(new UiVerticalLayout { Spacing = spacing, Padding = padding, ChildAlignment = childAlignment });
    }

    /// <summary>An empty element that lines its children up left to right.</summary>
    public static UiHorizontalLayout HorizontalLayout(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float spacing, UiPadding padding = default, TextAlign childAlignment = TextAlign.Left)
    {
        var obj = Element(parent, name, anchor, position, size);
        return obj.AddComponent(new UiHorizontalLayout { Spacing = spacing, Padding = padding, ChildAlignment = childAlignment });
    }

    /// <summary>
    /// A vertical scroll area. Its <see cref="UiScrollArea.Content"/> is a column as wide as the
    /// area that grows with its children (a <see cref="UiVerticalLayout"/> that fits its content and
    /// sets their widths); put the rows under <c>Content.SceneObject</c>.
    /// </summary>
    public static UiScrollArea ScrollArea(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float spacing = 0f, UiPadding padding = default, Color? background = null)
    {
        UiEventSystem.Ensure(parent.World);
        var root = Element(parent, name, anchor, position, size);
        root.AddComponent(new UiImage { Color = background ?? Color.Clear });
        var content = parent.World.Scene.CreateObject("Content", root);
        var contentRect = content.AddComponent(new UiRect
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = new Vector2(1f, 0f),
            Pivot = new Vector2(0.5f, 0f),
            SizeDelta = Vector2.Zero,
        });
        content.AddComponent(new UiVerticalLayout
        {
            Spacing = spacing,
            Padding = padding,
            ChildAlignment = TextAlign.Top,
            ControlChildWidth = true,
            FitContent = true,
        });
        var area = root.AddComponent<UiScrollArea>();
        area.Content = contentRect;
        return area;
    }

    /// <summary>
    /// An HSV colour picker: the saturation/value square on the left, the hue bar on the right,
    /// round knobs with outlines (the square's knob shows the colour).
    /// </summary>
    public static UiColorPicker ColorPicker(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        UiEventSystem.Ensure(parent.World);
        var root = Element(parent, name, anchor, position, size);
        var gap = size.X * 0.05f;
        var hueWidth = size.X * 0.12f;
        var side = MathF.Max(1f, MathF.Min(size.Y, size.X - hueWidth - gap));
        var radius = MathF.Min(style.CornerRadius * 0.6f, side * 0.1f);

        var square = Element(root, "Square", UiAnchor.TopLeft, Vector2.Zero, new Vector2(side, side));
        var squareImage = square.AddComponent(new UiImage { CornerRadius = radius });
        var knobSize = MathF.Max(24f, side * 0.09f);
        var knob = parent.World.Scene.CreateObject("Knob", square);
        var knobRect = knob.AddComponent(new UiRect { SizeDelta = new Vector2(knobSize, knobSize) });
        knob.AddComponent(new UiImage { Color = Color.White, CornerRadius = knobSize * 0.5f, OutlineWidth = 2f, OutlineColor = style.SurfaceText, RaycastTarget = false });
        var swatch = Stretched(knob, "Swatch", knobSize * 0.18f).AddComponent(new UiImage { CornerRadius = knobSize * 0.32f, RaycastTarget = false });

        var hue = Element(root, "Hue", UiAnchor.TopRight, Vector2.Zero, new Vector2(hueWidth, side));
        var hueImage = hue.AddComponent(new UiImage { Texture = UiColorPicker.HueTexture(), CornerRadius = MathF.Min(radius, hueWidth * 0.3f) });
        var hueKnob = parent.World.Scene.CreateObject("Knob", hue);
        var hueKnobHeight = MathF.Max(12f, side * 0.04f);
        var hueKnobRect = hueKnob.AddComponent(new UiRect
        {
            AnchorMin = new Vector2(0f, 0f),
            AnchorMax = new Vector2(1f, 0f),
            SizeDelta = new Vector2(hueKnobHeight, hueKnobHeight),
        });
        hueKnob.AddComponent(new UiImage { Color = Color.White, CornerRadius = hueKnobHeight * 0.5f, OutlineWidth = 2f, OutlineColor = style.SurfaceText, RaycastTarget = false });

        var picker = root.AddComponent<UiColorPicker>();
        picker.SquareImage = squareImage;
        picker.HueImage = hueImage;
        picker.SquareKnob = knobRect;
        picker.HueKnob = hueKnobRect;
        picker.Preview = swatch;
        picker.SetColorWithoutNotify(color);
        return picker;
    }

    /// <summary>A darker copy of the shape, a little lower, drawn first so the widget sits on it.</summary>
    private static void AddShadow(SceneObject root, float radius, UiStyle style)
    {
        if (style.ShadowOffset <= 0f || style.Shadow.A <= 0f) return;
        var shadow = Stretched(root, "Shadow");
        shadow.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, style.ShadowOffset);
        shadow.AddComponent(new UiImage { Color = style.Shadow, CornerRadius = radius, RaycastTarget = false });
    }
}
