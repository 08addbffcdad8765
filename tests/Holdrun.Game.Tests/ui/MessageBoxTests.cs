/*
 * Follows a toast from hidden to shown, faded and hidden again by moving the world's clock and
 * reading the label, the colour and the active state. MakeToast builds it with or without its two
 * children, which are in place before the component is added.
 */
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Ui;
using wendalutil;

namespace Holdrun.Game.Tests.Ui;

[Collection("World")]
public sealed class MessageBoxTests
{
    private static MessageBox MakeToast(World world, bool withChildren)
    {
        var canvas = UiWidgets.Canvas(world, "Canvas", 0, expand: true);
        var toast = UiWidgets.Stretched(canvas, "MessageBox");
        if (withChildren)
        {
            UiWidgets.AddImage(UiWidgets.Stretched(toast, "Bkg"), new Color(0, 0, 0, 0.8f));
            UiWidgets.AddLabel(UiWidgets.Stretched(toast, "Text"), "", 40, new Color(1, 1, 1, 0.9f));
        }
        return toast.AddComponent<MessageBox>();
    }

    [Fact]
    public void A_toast_fades_out_in_two_seconds_whatever_its_delay_and_a_second_show_restarts_it()
    {
        using var world = new World();
        var toast = MakeToast(world, withChildren: true);
        Assert.False(toast.SceneObject.ActiveSelf);

        toast.Show("Saved", 10f);
        Assert.True(toast.SceneObject.ActiveSelf);
        Assert.Equal("Saved", toast._text!.Text);
        world.Advance(1f);
        // Halfway through the two seconds the background's 0.8 has sunk to about 0.4. The delay of
        // 10 given to Show holds nothing back.
        Assert.InRange(toast._background!.Color.A, 0.35f, 0.45f);
        toast.Show("Again", 0f);
        Assert.Equal("Again", toast._text.Text);
        // This is 2.5 s after the first Show, yet the toast is still up, so the second one
        // restarted the fade. Another 0.6 s makes 2.1 and ends it.
        world.Advance(1.5f);
        Assert.True(toast.SceneObject.ActiveSelf);
        world.Advance(0.6f);
        Assert.False(toast.SceneObject.ActiveSelf);
        Assert.False(toast.IsShowing);
    }

    [Fact]
    public void A_toast_without_its_label_and_background_stays_hidden()
    {
        using var world = new World();
        var toast = MakeToast(world, withChildren: false);
        toast.Show("x", 0f);
        world.Step(1f / 60f);
        Assert.False(toast.SceneObject.ActiveSelf);
        // Nothing may reach the draw list either, whatever the active flag says.
        var items = new List<UiDrawItem>();
        UiDrawList.Collect(world, items);
        Assert.Empty(items);
    }
}
