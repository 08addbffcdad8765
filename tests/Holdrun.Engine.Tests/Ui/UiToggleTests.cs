/*
 * Checks that clicking a toggle's box or label flips it, that the check mark follows its state,
 * and that a silent set or a disabled toggle raises no event.
 */
using System.Numerics;
using Holdrun.Engine.Ui;

namespace Holdrun.Engine.Tests.Ui;

[Collection("World")]
public sealed class UiToggleTests
{
    // A 600x100 toggle at the canvas centre: the box is its left 100 units, the label the rest.
    private static readonly Vector2 OnBox = new(290, 960);
    /// <summary>
    /// The toggle spans x 240 to 840 and its box ends at 340, so 290 is mid-box and 700 lies on the
    /// label.
    /// </summary>
    private static readonly Vector2 OnLabel = new(700, 960);

    [Fact]
    public void A_click_on_the_box_or_its_label_flips_it_and_the_check_shows_exactly_while_on()
    {
        using var rig = new UiRig();
        var toggle = UiWidgets.Toggle(rig.Canvas, "Sky", "Sky top", UiAnchor.Center, Vector2.Zero, new Vector2(600, 100));
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        Assert.False(toggle.Check!.SceneObject.ActiveSelf);

        rig.Click(OnBox);
        Assert.True(toggle.IsOn);
        Assert.Contains("Check", rig.Drawn());
        rig.Click(OnLabel);
        Assert.False(toggle.IsOn);
        Assert.DoesNotContain("Check", rig.Drawn());

        // The silent set moves the check mark but adds nothing to seen, so the final list holds
        // just the two clicks.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.Check.SceneObject.ActiveSelf);
        toggle.Interactable = false;
        rig.Click(OnBox);

        Assert.True(toggle.IsOn);
        Assert.Equal([true, false], seen);
    }
}
