using System.Numerics;
using Holdrun.Engine.Ui;

namespace Holdrun.Engine.Tests.Ui;

[Collection("World")]
public sealed class UiTextInputTests
{
    private const string Smile = "\U0001F600"; // two UTF-16 characters
    private static readonly Vector2 OnField = new(540, 960);
    private static readonly Vector2 Elsewhere = new(540, 300);

    private static UiTextInput Nickname(UiRig rig) =>
        UiWidgets.TextInput(rig.Canvas, "Nickname", UiAnchor.Center, Vector2.Zero, new Vector2(800, 120), "Your name", characterLimit: 16);

    [Fact]
    public void Typing_goes_in_only_while_focused_up_to_the_limit_and_backspace_takes_it_out()
    {
        using var rig = new UiRig();
        var input = Nickname(rig);
        var changes = 0;
        input.OnValueChanged.AddListener(_ => changes++);

        rig.Type("ignored");
        Assert.Equal("", input.Text);

        rig.Click(OnField);
        Assert.True(input.IsFocused);
        rig.Type("Runner\tOne\u0001\u2028");
        Assert.Equal("RunnerOne", input.Text);
        rig.Type(new string('x', 20));
        Assert.Equal("RunnerOnexxxxxxx", input.Text);
        rig.Type("\b\b");
        Assert.Equal("RunnerOnexxxxx", input.Text);
        rig.Type(new string('\b', 20));
        Assert.Equal("", input.Text);

        // One change per character that got in or out, none for what was dropped.
        Assert.Equal(9 + 7 + 2 + 14, changes);
    }

    [Fact]
    public void A_character_outside_the_basic_plane_goes_in_and_out_whole()
    {
        using var rig = new UiRig();
        var input = Nickname(rig);
        rig.Click(OnField);

        rig.Type("ab" + Smile + "\uDE00"); // a stray low half is dropped
        Assert.Equal("ab" + Smile, input.Text);
        rig.Type("\b");
        Assert.Equal("ab", input.Text);

        // At 15 characters a pair no longer fits, and half of it is never kept.
        input.Text = new string('y', 15);
        rig.Type(Smile);
        Assert.Equal(new string('y', 15), input.Text);

        // A letter and its combining accent go out as one.
        input.Text = "ab";
        rig.Type("e\u0301");
        Assert.Equal("abe\u0301", input.Text);
        rig.Type("\b");
        Assert.Equal("ab", input.Text);
    }

    [Fact]
    public void Paste_adds_what_fits_and_only_printable_text()
    {
        using var rig = new UiRig();
        var input = Nickname(rig);
        input.Text = "abc";

        input.Paste("d\r\ne\tf");
        Assert.Equal("abcdef", input.Text);
        input.Paste("ghijklmnopqrstuvwxyz");
        Assert.Equal("abcdefghijklmnop", input.Text);

        input.Text = new string('y', 15);
        input.Paste(Smile + "z"); // the pair does not fit, and the rest of the paste stops with it
        Assert.Equal(new string('y', 15), input.Text);

        // The clipboard goes to the focused field through the event system, and nowhere without one.
        input.Text = "";
        rig.Events.Paste("lost");
        rig.Click(OnField);
        rig.Events.Paste("Moon_Sky");
        Assert.Equal("Moon_Sky", input.Text);
    }

    [Fact]
    public void Enter_or_a_press_elsewhere_ends_editing_once()
    {
        using var rig = new UiRig();
        var input = Nickname(rig);
        var ended = new List<string>();
        input.OnEndEdit.AddListener(ended.Add);
        var button = UiWidgets.Button(rig.Canvas, "Play", "Play", UiAnchor.Bottom, new Vector2(0, -100), new Vector2(400, 160));
        var order = new List<string>();
        input.OnEndEdit.AddListener(_ => order.Add("end"));
        button.OnClick.AddListener(() => order.Add("click"));

        rig.Click(OnField);
        rig.Type("Des\nTroy"); // what follows Enter in the same frame goes nowhere
        Assert.False(input.IsFocused);
        rig.Type("more");
        Assert.Equal("Des", input.Text);

        rig.Click(OnField);
        rig.Click(OnField); // a click on the field being edited keeps it
        Assert.True(input.IsFocused);
        rig.Click(Elsewhere);
        Assert.False(input.IsFocused);

        rig.Click(OnField);
        rig.Click(new Vector2(540, 1740)); // on the button: editing ends first, then the click
        rig.Click(OnField);
        input.SceneObject.SetActive(false); // a field that goes away ends editing too

        Assert.Equal(["Des", "Des", "Des", "Des"], ended);
        Assert.Equal(["end", "end", "end", "click", "end"], order);
    }

    [Fact]
    public void The_field_shows_the_value_it_was_given_and_the_placeholder_only_when_empty()
    {
        using var rig = new UiRig();
        var input = Nickname(rig);
        rig.Frame();
        Assert.Contains("Placeholder", rig.Drawn());
        Assert.DoesNotContain("Text", rig.Drawn());

        input.Text = "A name far longer than sixteen";
        rig.Frame();
        Assert.Equal("A name far longe", input.TextLabel!.Text);
        Assert.DoesNotContain("Placeholder", rig.Drawn());

        // The game may change a name as it stores it; the field then shows what was kept.
        input.OnEndEdit.AddListener(name => input.Text = name.Trim().ToUpperInvariant());
        rig.Click(OnField);
        rig.Type(new string('\b', 16) + "  lol12\n");
        rig.Frame();
        Assert.Equal("LOL12", input.TextLabel.Text);
    }

    [Fact]
    public void The_caret_blinks_after_the_text_while_editing()
    {
        using var rig = new UiRig();
        var input = Nickname(rig);
        var caret = input.Caret!.SceneObject;
        rig.Frame();
        Assert.False(caret.ActiveSelf);

        rig.Click(OnField);
        var atStart = caret.GetComponent<UiRect>()!.CanvasRect.Center.X;
        Assert.True(caret.ActiveSelf);
        rig.Type("abcd");
        var afterText = caret.GetComponent<UiRect>()!.CanvasRect.Center.X;
        Assert.Equal(UiTextMetrics.Width("abcd", input.TextLabel!.FontSize), afterText - atStart, 2);

        var shown = new HashSet<bool>();
        for (var i = 0; i < 70; i++)
        {
            rig.Frame();
            shown.Add(caret.ActiveSelf);
        }
        Assert.Equal(2, shown.Count);

        rig.Click(Elsewhere);
        Assert.False(caret.ActiveSelf);
    }
}
