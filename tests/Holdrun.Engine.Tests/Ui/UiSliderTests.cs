using System.Numerics;
using Holdrun.Engine.Ui;

namespace Holdrun.Engine.Tests.Ui;

[Collection("World")]
public sealed class UiSliderTests
{
    // An 800x100 slider at the canvas centre: its track (inset by half the 80-unit handle) runs from x 180 to 900.
    private const float TrackLeft = 180f;
    private const float TrackWidth = 720f;
    private const float Y = 960f;

    private static Vector2 At(float share) => new(TrackLeft + share * TrackWidth, Y);

    private static UiSlider Make(UiRig rig, float min, float max, float value, bool whole) =>
        UiWidgets.Slider(rig.Canvas, "Slider", UiAnchor.Center, Vector2.Zero, new Vector2(800, 100), min, max, value, whole);

    [Fact]
    public void Dragging_along_the_track_sets_the_value_and_snaps_whole_numbers()
    {
        using var rig = new UiRig();
        var slider = Make(rig, 0, 10, 0, whole: true);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        rig.Press(At(0.37f));
        Assert.Equal(4f, slider.Value);
        rig.MoveTo(At(0.34f));
        rig.MoveTo(At(0.36f)); // still rounds to 4: no new value
        rig.MoveTo(At(1.3f));  // past the right end
        rig.Release(At(1.3f));
        rig.Frame();

        Assert.Equal([4f, 3f, 4f, 10f], seen);
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);
        Assert.Equal(1f, slider.HandleRect!.AnchorMin.X);
    }

    [Fact]
    public void Grabbing_the_handle_off_centre_does_not_make_it_jump()
    {
        using var rig = new UiRig();
        var slider = Make(rig, 0, 10, 5, whole: false);
        rig.Frame();

        rig.Press(At(0.5f) + new Vector2(20, 0));
        Assert.Equal(5f, slider.Value, 3);
        rig.MoveTo(At(0.6f) + new Vector2(20, 0));
        Assert.Equal(6f, slider.Value, 3);
        rig.Release(At(0.6f));
    }

    [Fact]
    public void A_slider_that_cannot_be_used_ignores_the_pointer()
    {
        using var rig = new UiRig();
        var slider = Make(rig, 0, 10, 2, whole: false);
        slider.Interactable = false;
        rig.Drag(At(0.2f), At(0.9f));
        Assert.Equal(2f, slider.Value);
    }

    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 2.5f, 3f)]   // halves round away from zero, not to even
    [InlineData(0f, 10f, true, 3.49f, 3f)]
    [InlineData(-5f, 5f, true, -2.5f, -3f)]
    [InlineData(0.5f, 3.7f, true, 3.6f, 3f)] // the nearest whole number inside the range
    [InlineData(0.5f, 0.7f, true, 0.6f, 0.6f)] // a range without one keeps the plain value
    [InlineData(5f, 1f, false, 3f, 3f)]     // ends given the wrong way round still bound the value
    public void A_value_set_from_code_stays_in_range_and_whole_when_asked(float min, float max, bool whole, float set, float expected)
    {
        using var rig = new UiRig();
        var slider = Make(rig, min, max, min, whole);
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Setting_a_value_raises_the_event_only_when_it_changes()
    {
        using var rig = new UiRig();
        var slider = Make(rig, 0, 100, 0, whole: true);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 57.8f;
        slider.Value = 58f;
        slider.SetValueWithoutNotify(20f);
        slider.MaxValue = 10f; // the value is pulled into the new range

        Assert.Equal([58f, 10f], seen);
    }
}
