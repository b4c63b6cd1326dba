/*
 * Checks the layout, drawing order and touch handling of the UI without a window. Screen sets the
 * window size on the runtime's input and makes a canvas, and Element hangs rectangles below it,
 * whose place on the screen is worked out from anchors, pivot and scale. The tests read that
 * rectangle, the draw list from UISystem.Build or the object picked at a point. Button and Touch
 * serve the tests that queue input and let the next frame handle it. Screen positions count from
 * the bottom left corner.
 */
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.UI;

public class UITests
{
    /// <summary>
    /// The caller disposes the runtime; the tests do so through a using variable after taking the
    /// pair apart.
    /// </summary>
    private static (GameRuntime rt, Canvas canvas) Screen(int w, int h)
    {
        var rt = new GameRuntime();
        rt.Input.ScreenWidth = w;
        rt.Input.ScreenHeight = h;
        var canvas = rt.Add<Canvas>("canvas");
        return (rt, canvas);
    }

    /// <summary>
    /// The size is the part of the parent between the anchors plus sizeDelta, and pos moves the
    /// pivot away from the anchor. With equal anchors, sizeDelta is therefore the whole size.
    /// </summary>
    private static UIRect Element(GameRuntime rt, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = rt.CreateObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var r = go.AddComponent<UIRect>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        r.anchoredPosition = pos;
        r.sizeDelta = size;
        return r;
    }

    /// <summary>
    /// At 1280 x 720 one unit is one pixel; at 2560 x 1440 it is two, so the margin of 20 becomes
    /// 40 and the button's right edge lies at 2520.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    public void Anchored_elements_keep_their_corner_and_scale_with_the_window(int w, int h, float scale)
    {
        var (rt, canvas) = Screen(w, h);
        using var _ = rt;
        // A 200 x 100 button 20 units in from the top right corner.
        var corner = Element(rt, canvas.Transform, "corner", Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(200, 100));
        var r = corner.ScreenRect;
        Assert.Equal(w - 20 * scale, r.XMax, 2);
        Assert.Equal(h - 20 * scale, r.YMax, 2);
        Assert.Equal(200 * scale, r.Width, 2);
        Assert.Equal(100 * scale, r.Height, 2);

        // A bar stretched along the bottom keeps its margins in units.
        var bar = Element(rt, canvas.Transform, "bar", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(-40, 30));
        var b = bar.ScreenRect;
        // The bar is as wide as the canvas less 40 units, and its pivot in the middle shares those
        // out as 20 on either side.
        Assert.Equal(20 * scale, b.X, 2);
        Assert.Equal(w - 40 * scale, b.Width, 2);
        Assert.Equal(10 * scale, b.Y, 2);
    }

    [Fact]
    public void A_child_is_laid_out_in_its_parent_and_scaled_about_the_parent_pivot()
    {
        var (rt, canvas) = Screen(1280, 720);
        using var _ = rt;
        var panel = Element(rt, canvas.Transform, "panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var child = Element(rt, panel.Transform, "child", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(50, 50));
        // The panel of 400 x 200 centred on (640, 360) starts at (440, 260), and the child sits 10
        // in from there. At half scale the panel starts at (540, 310) and the offset shrinks to 5,
        // which gives (545, 315).
        Assert.Equal(new ScreenRect(450, 270, 50, 50), child.ScreenRect);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The panel shrinks about its centre (640, 360), taking the child with it.
        Assert.Equal(new ScreenRect(545, 315, 25, 25), child.ScreenRect);
    }

    [Fact]
    public void An_elements_own_scale_shrinks_its_picture_and_where_a_finger_meets_it_about_its_pivot()
    {
        var (rt, canvas) = Screen(1280, 720);
        using var _ = rt;
        // A button popping in from the top right corner, at half its size.
        var button = Element(rt, canvas.Transform, "button", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(200, 100));
        button.GameObject.AddComponent<UIImage>();
        button.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The pivot is the top right corner (1280, 720), so the half-sized button of 100 x 50
        // starts at (1180, 670).
        var half = new ScreenRect(1180, 670, 100, 50);
        Assert.Equal(half, button.ScreenRect);
        Assert.Equal(half, Assert.Single(UISystem.Of(rt).Build(1280, 720)).Rect);
        Assert.Same(button.GameObject, UISystem.Of(rt).PickObject(new Vector2(1200, 700), 1280, 720));
        // This point lies within the button's full size, which would start at (1080, 620), but
        // outside the shrunken one.
        Assert.Null(UISystem.Of(rt).PickObject(new Vector2(1100, 640), 1280, 720));
        // At nothing, nothing of it shows or can be touched.
        button.Transform.LocalScale = Vector3.Zero;
        Assert.Null(UISystem.Of(rt).PickObject(new Vector2(1200, 700), 1280, 720));
    }

    [Fact]
    public void Set_screen_position_puts_the_pivot_on_the_point()
    {
        var (rt, canvas) = Screen(2560, 1440);
        using var _ = rt;
        var marker = Element(rt, canvas.Transform, "marker", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        // The point is in pixels, although the canvas has a scale of 2 here. With the pivot in the
        // middle of the marker, its centre must land on the point.
        marker.SetScreenPosition(new Vector2(1000, 300));
        Assert.Equal(new Vector2(1000, 300), marker.ScreenRect.Center);
    }

    [Fact]
    public void The_draw_list_is_back_to_front_with_group_alpha_and_sorting()
    {
        var (rt, canvas) = Screen(1280, 720);
        using var _ = rt;
        var back = Element(rt, canvas.Transform, "back", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        back.GameObject.AddComponent<UIImage>().color = new Color(1, 0, 0, 1);
        var group = back.GameObject.AddComponent<UICanvasGroup>();
        // The group's alpha also reaches the label below it, so both the red image and the text
        // are drawn at half strength.
        group.alpha = 0.5f;
        var label = Element(rt, back.Transform, "label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var text = label.GameObject.AddComponent<UIText>();
        text.text = "Hello";
        text.fontSize = 20;

        var top = rt.Add<Canvas>("top");
        // The higher order puts this canvas last in the list, which means in front.
        top.sortingOrder = 5;
        var topImage = Element(rt, top.Transform, "badge", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        topImage.GameObject.AddComponent<UIImage>().cornerRadius = 5;
        canvas.sortingOrder = 0;

        var list = UISystem.Of(rt).Build(1280, 720);
        Assert.Equal(3, list.Count);
        Assert.Equal(UIDrawKind.Rect, list[0].Kind);
        Assert.Equal(0.5f, list[0].Color.A, 3);
        Assert.Equal(UIDrawKind.Text, list[1].Kind);
        Assert.Equal("Hello", list[1].Text);
        Assert.Equal(0.5f, list[1].Color.A, 3);
        // The window gives a scale of 1, so font size and corner radius come out as they were set.
        Assert.Equal(20f, list[1].FontSize, 3);
        Assert.Same(topImage.GameObject.GetComponent<UIImage>(), list[2].Source);
        Assert.Equal(5f, list[2].CornerRadius, 3);

        group.Hide();
        // Hiding the group takes its image and the label out of the list, leaving the badge;
        // switching the whole object off must leave the same.
        Assert.Single(UISystem.Of(rt).Build(1280, 720));
        back.GameObject.SetActive(false);
        Assert.Single(UISystem.Of(rt).Build(1280, 720));
    }

    /// <summary>
    /// The button covers x from 100 to 300 and y from 100 to 200 at scale 1. The log holds the
    /// three events in the order in which they are raised.
    /// </summary>
    private static (UIButton button, List<string> log) Button(GameRuntime rt, Transform parent)
    {
        var r = Element(rt, parent, "button", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        r.GameObject.AddComponent<UIImage>();
        var b = r.GameObject.AddComponent<UIButton>();
        var log = new List<string>();
        b.Pressed += _ => log.Add("pressed");
        b.Released += _ => log.Add("released");
        b.Clicked += _ => log.Add("clicked");
        return (b, log);
    }

    /// <summary>
    /// Input events count Y from the top while the tests think from the bottom, so 150 becomes 720
    /// - 150 = 570. The event is only queued and has its effect in the next frame.
    /// </summary>
    private static void Touch(GameRuntime rt, InputEventKind kind, float x, float yFromBottom) =>
        rt.Input.Queue(new InputEvent(kind, X: x, Y: rt.Input.ScreenHeight - yFromBottom));

    [Fact]
    public void A_button_clicks_when_the_finger_lifts_over_it_and_not_elsewhere()
    {
        var (rt, canvas) = Screen(1280, 720);
        using var _ = rt;
        var (button, log) = Button(rt, canvas.Transform);
        Touch(rt, InputEventKind.MouseDown, 150, 150);
        rt.Frames(1);
        Assert.True(button.IsPressed);
        // The button is the single picture on the screen, and while it is held its colour is
        // darkened to 0.8.
        Assert.Equal(0.8f, UISystem.Of(rt).Build(1280, 720)[0].Color.R, 3);
        // The finger has moved a little but is still over the button, so lifting it counts as a
        // click.
        Touch(rt, InputEventKind.MouseUp, 160, 140);
        rt.Frames(1);
        Assert.Equal(new[] { "pressed", "released", "clicked" }, log);

        log.Clear();
        Touch(rt, InputEventKind.MouseDown, 150, 150);
        // All three events are handled in one frame and in order. Dragged off, the button still
        // reports its release, but no click.
        Touch(rt, InputEventKind.MouseMove, 900, 500);
        Touch(rt, InputEventKind.MouseUp, 900, 500);
        rt.Frames(1);
        Assert.Equal(new[] { "pressed", "released" }, log);

        log.Clear();
        // This point is below and to the left of the button's corner at (100, 100), so it hears
        // nothing.
        Touch(rt, InputEventKind.MouseDown, 50, 50);
        Touch(rt, InputEventKind.MouseUp, 50, 50);
        rt.Frames(1);
        Assert.Empty(log);
    }

    [Fact]
    public void A_covering_image_or_a_deaf_group_keeps_touches_from_the_button()
    {
        var (rt, canvas) = Screen(1280, 720);
        using var _ = rt;
        var (button, log) = Button(rt, canvas.Transform);
        // Made after the button under the same parent, the cover lies in front of it, and its
        // anchors stretch it over the whole canvas.
        var cover = Element(rt, canvas.Transform, "cover", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var coverImage = cover.GameObject.AddComponent<UIImage>();
        Touch(rt, InputEventKind.MouseDown, 150, 150);
        Touch(rt, InputEventKind.MouseUp, 150, 150);
        rt.Frames(1);
        Assert.Empty(log);
        Assert.Same(cover.GameObject, UISystem.Of(rt).PickObject(new Vector2(150, 150), 1280, 720));

        // The cover now lets touches through, so the silence that follows is due to the group.
        coverImage.raycastTarget = false;
        var group = button.GameObject.AddComponent<UICanvasGroup>();
        group.interactable = false;
        Touch(rt, InputEventKind.MouseDown, 150, 150);
        Touch(rt, InputEventKind.MouseUp, 150, 150);
        rt.Frames(1);
        Assert.Empty(log);

        // With the cover still in place, this click shows that both obstacles are gone and that
        // the cover was indeed letting touches pass.
        group.interactable = true;
        Touch(rt, InputEventKind.MouseDown, 150, 150);
        Touch(rt, InputEventKind.MouseUp, 150, 150);
        rt.Frames(1);
        Assert.Equal(new[] { "pressed", "released", "clicked" }, log);
    }
}
