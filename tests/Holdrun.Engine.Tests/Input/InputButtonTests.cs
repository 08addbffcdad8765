/*
 * Checks the text form of InputButton, a device and a button name joined by a colon, as well as
 * its display names and default value. Valid text must survive the way through TryParse and
 * ToString, and junk must give false, no button and a short reason.
 */
using Holdrun.Engine.Input;

namespace Holdrun.Engine.Tests.Input;

public sealed class InputButtonTests
{
    /// <summary>
    /// Built from the enums, so a new key or button is covered without a change here. The cast
    /// comes before boxing because the test unboxes to InputButton, and unboxing a bare enum value
    /// that way would throw.
    /// </summary>
    public static IEnumerable<object[]> EveryButton() =>
        Enum.GetValues<InputKey>().Select(k => new object[] { (InputButton)k })
            .Concat(Enum.GetValues<InputMouseButton>().Select(m => new object[] { (InputButton)m }))
            .Concat(Enum.GetValues<InputPadButton>().Select(p => new object[] { (InputButton)p }));

    [Fact]
    public void Every_button_reads_back_from_its_text_and_has_a_display_name_of_its_own()
    {
        var names = new Dictionary<string, InputButton>();
        foreach (var row in EveryButton())
        {
            var button = (InputButton)row[0];
            Assert.True(InputButton.TryParse(button.ToString(), out var back, out var error), error);
            Assert.Equal(button, back);
            Assert.False(string.IsNullOrWhiteSpace(button.DisplayName));
            // Display names must be unique, or a player could not tell two buttons apart.
            Assert.True(names.TryAdd(button.DisplayName, button), $"{button} and {names.GetValueOrDefault(button.DisplayName)} are both shown as '{button.DisplayName}'");
        }
    }

    [Theory]
    [InlineData("key:Space", "key:Space", "Space")]
    [InlineData("  KEY : space ", "key:Space", "Space")]
    [InlineData("mouse:right", "mouse:Right", "Right mouse button")]
    [InlineData("pad:a", "pad:A", "Pad A")]
    [InlineData("pad:DPadUp", "pad:DPadUp", "Pad D-pad up")]
    [InlineData("key:Digit7", "key:Digit7", "7")]
    [InlineData("key:PageUp", "key:PageUp", "Page Up")]
    [InlineData("key:Escape", "key:Escape", "Esc")]
    public void The_text_form_is_forgiving_about_case_and_spaces_and_written_back_canonically(string text, string canonical, string display)
    {
        Assert.True(InputButton.TryParse(text, out var button));
        Assert.Equal(canonical, button.ToString());
        Assert.Equal(display, button.DisplayName);
    }

    /// <summary>
    /// Numbers and comma lists are here because Enum.TryParse accepts both: "3", "-1" and "A, B"
    /// would get through a plain call. "none" is what the empty button prints, but it does not read
    /// back.
    /// </summary>
    [Theory]
    [InlineData(null, "no button")]
    [InlineData("", "no button")]
    [InlineData("   ", "no button")]
    [InlineData("Space", "not a button")]
    [InlineData("none", "not a button")]
    [InlineData("key:", "not a key button name")]
    [InlineData("key:3", "not a key button name")]
    [InlineData("key:A, B", "not a key button name")]
    [InlineData("key:-1", "not a key button name")]
    [InlineData("pad:Space", "not a pad button name")]
    [InlineData("joystick:A", "not a device")]
    [InlineData(":A", "not a device")]
    [InlineData("key:Space:extra", "not a key button name")]
    [InlineData("key:\u0000\uffff", "not a key button name")]
    public void Junk_is_refused_with_a_reason_and_never_throws(string? text, string reason)
    {
        Assert.False(InputButton.TryParse(text, out var button, out var error));
        Assert.True(button.IsNone);
        Assert.Contains(reason, error);
        // The reason must fit on one line, whatever the text held.
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void A_very_long_junk_name_is_cut_short_in_the_message()
    {
        // The name alone is 10,000 characters, so quoting it whole would break the limit of 100.
        Assert.False(InputButton.TryParse("key:" + new string('x', 10_000), out _, out var error));
        Assert.True(error.Length < 100, error);
    }

    [Fact]
    public void The_default_value_is_no_button_and_the_default_finger_is_space()
    {
        Assert.True(default(InputButton).IsNone);
        Assert.Equal("none", default(InputButton).ToString());
        Assert.Equal("key:Space", InputButton.DefaultFinger.ToString());
        // Both are called A, so the device has to be part of what makes two buttons equal.
        Assert.NotEqual((InputButton)InputKey.A, (InputButton)InputPadButton.A);
    }
}
