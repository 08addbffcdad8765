using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Ui;

namespace Holdrun.Engine.Tests.Ui;

public sealed class UiLayoutTests
{
    [Fact]
    public void Rectangles_follow_anchors_and_pivot_and_scale_with_the_screen()
    {
        using var world = new World();
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        var canvas = world.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Assert.Equal(0.5f, canvas.GetComponent<Canvas>()!.ScaleFactor, 4);

        var panel = world.Scene.CreateObject("Panel", canvas);
        panel.AddComponent<UiRect>().Stretch(40);
        Assert.Equal(new Rect(40, 40, 1000, 1840), panel.GetComponent<UiRect>()!.CanvasRect);

        var button = world.Scene.CreateObject("Button", panel);
        var rect = button.AddComponent<UiRect>();
        rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(400, 120));
        Assert.Equal(new Rect(340, 1660, 400, 120), rect.CanvasRect);
        Assert.Equal(new Rect(170, 830, 200, 60), rect.ScreenRect);
    }

    [Theory]
    // parent width -> the element's left edge and width: a stretched bar capped at 900 with 90 each side
    [InlineData(1080f, 90f, 900f)]   // room to spare: the cap, centred
    [InlineData(3000f, 1050f, 900f)] // a wide parent: still the cap, still centred
    [InlineData(720f, 90f, 540f)]    // a narrow one: it narrows, keeping its margins
    public void A_size_limit_keeps_a_stretched_element_at_its_width_until_the_parent_is_too_narrow(float parentWidth, float left, float width)
    {
        using var world = new World();
        world.Screen.Width = 1080;
        world.Screen.Height = 1920;
        var canvas = world.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var parent = world.Scene.CreateObject("Parent", canvas).AddComponent<UiRect>();
        parent.Place(Vector2.Zero, Vector2.Zero, new Vector2(parentWidth, 200));
        var bar = world.Scene.CreateObject("Bar", parent.SceneObject).AddComponent(new UiRect
        {
            AnchorMin = new Vector2(0f, 0.5f), AnchorMax = new Vector2(1f, 0.5f),
            SizeDelta = new Vector2(-180f, 100f), MaxSize = new Vector2(900f, 0f),
        });
        var r = bar.CanvasRect;
        Assert.Equal(left, r.X, 3);
        Assert.Equal(width, r.Width, 3);
        Assert.Equal(100f, r.Height, 3); // no limit down the other axis
        Assert.Equal(r.Width, bar.UnscaledSize.X, 3);
    }

    [Theory]
    [InlineData(800, 600, 0.3125f, 2560f, 1920f)] // landscape: the full reference height stays on screen
    [InlineData(540, 1200, 0.5f, 1080f, 2400f)]   // a tall phone: the full width does
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    public void An_expanding_canvas_keeps_the_whole_reference_on_screen(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        using var world = new World();
        world.Screen.Width = width;
        world.Screen.Height = height;
        var canvas = world.Scene.CreateObject("Canvas").AddComponent(new Canvas { Expand = true });
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(new Rect(0, 0, canvasWidth, canvasHeight), canvas.CanvasRect);
    }

    [Theory]
    // window, the room the layout needs, the UI size asked for -> the pixels per canvas unit
    [InlineData(540, 960, 1080f, 1920f, 1.5f, 0.5f)]      // a portrait window the layout fills has no room to grow
    [InlineData(540, 960, 720f, 1280f, 1.5f, 0.75f)]      // a layout that needs less grows the whole way
    [InlineData(540, 960, 720f, 1280f, 2f, 0.75f)]        // ... and no further than its room
    [InlineData(1920, 1080, 1080f, 1480f, 1.25f, 0.703125f)]
    [InlineData(1920, 1080, 1080f, 1480f, 1.5f, 0.7297297f)] // capped: 1080 px hold 1480 units
    [InlineData(1920, 1080, 1080f, 1480f, 1f, 0.5625f)]
    [InlineData(540, 960, 1080f, 1920f, 0.8f, 0.4f)]      // smaller always fits
    public void The_players_ui_size_enlarges_a_canvas_only_as_far_as_its_layout_still_fits(int width, int height, float needX, float needY, float wanted, float scale)
    {
        using var world = new World();
        world.Screen.Width = width;
        world.Screen.Height = height;
        world.Screen.UiScale = wanted;
        var canvas = world.Scene.CreateObject("Canvas").AddComponent(new Canvas { Expand = true, MinimumSize = new Vector2(needX, needY) });

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.True(canvas.CanvasRect.Width >= needX - 0.01f && canvas.CanvasRect.Height >= needY - 0.01f);
    }

    [Fact]
    public void The_draw_list_applies_group_opacity_and_skips_what_is_hidden()
    {
        using var world = new World();
        var canvas = world.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = world.Scene.CreateObject("Panel", canvas);
        panel.AddComponent<UiRect>().Stretch();
        panel.AddComponent(new CanvasGroup { Alpha = 0.5f });
        panel.AddComponent(new UiImage { Color = new Color(1, 0, 0, 0.8f) });
        var label = world.Scene.CreateObject("Label", panel);
        label.AddComponent<UiRect>();
        label.AddComponent(new UiLabel { Text = "Hi" });
        var hidden = world.Scene.CreateObject("Hidden", panel);
        hidden.AddComponent<UiRect>();
        hidden.AddComponent(new UiImage());
        hidden.SetActive(false);

        var items = new List<UiDrawItem>();
        UiDrawList.Collect(world, items);
        Assert.Equal(2, items.Count);
        Assert.Equal(0.4f, items[0].Color.A, 4);
        Assert.Equal(UiDrawKind.Label, items[1].Kind);
        Assert.Equal(0.5f, items[1].Color.A, 4);
    }
}
