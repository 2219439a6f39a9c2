/*
 * Checks how widget rectangles are computed from anchors, pivot, position and size, and how points
 * convert between screen and local space. Each test builds rectangles on the fixture's 1920×1080
 * canvas, where y grows downwards, and compares the results with values worked out by hand. Some
 * resize the window first, which rescales the canvas, or set a zero size or scale to pin down the
 * degenerate cases.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class RectTransformTests : UiFixture
{
    /// <summary>
    /// The pivot point lands at the anchor plus the position, and the widget extends from there. In
    /// the second row that is (1920 - 100, 50) = (1820, 50); with the pivot on the right edge, the
    /// 200×100 widget has its centre at (1720, 100).
    /// </summary>
    [Theory]
    // anchor x, y, pivot x, y, position, expected world centre at 1920×1080
    [InlineData(0f, 0f, 0f, 0f, 100f, 50f, 200f, 100f)]
    [InlineData(1f, 0f, 1f, 0f, -100f, 50f, 1720f, 100f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 960f, 540f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f, 1820f, 1030f)]
    [InlineData(0.5f, 1f, 0.5f, 0f, 0f, -100f, 960f, 1030f)]
    public void Anchors_and_pivot_place_the_widget_in_its_parent(float ax, float ay, float px, float py, float x, float y, float cx, float cy)
    {
        var rt = UiBuilder.Rect(Canvas, "W", new UiAnchor(new Vector2(ax, ay), new Vector2(ax, ay), new Vector2(px, py)),
            new Vector2(x, y), new Vector2(200, 100));
        var centre = rt.TransformPoint(rt.rect.center);
        Assert.Equal(cx, centre.X, 3);
        Assert.Equal(cy, centre.Y, 3);
    }

    [Fact]
    public void A_stretched_widget_follows_its_parent_and_size_delta_insets_it()
    {
        var panel = UiBuilder.Rect(Canvas, "P", UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(400, 200));
        // With stretched anchors sizeDelta is added to the parent's size: 400 - 20 = 380 and 200 -
        // 40 = 160.
        var fill = UiBuilder.Rect(panel, "F", UiAnchor.Stretch, Vector2.Zero, new Vector2(-20, -40));
        Assert.Equal(new Vector2(380, 160), fill.size);
        panel.sizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(580, 260), fill.size);
        // Setting size works backwards through the same sum, 100 - 600 = -500 and 100 - 300 =
        // -200, so the widget would still follow later changes of its parent.
        fill.size = new Vector2(100, 100);
        Assert.Equal(new Vector2(-500, -200), fill.sizeDelta);
    }

    [Theory]
    [InlineData(1920f, 1080f)]
    [InlineData(1280f, 720f)]
    [InlineData(1000f, 1000f)]
    [InlineData(3840f, 1200f)]
    public void Screen_and_local_points_round_trip_and_the_canvas_letterboxes(float w, float h)
    {
        SetWindow(w, h);
        var rt = UiBuilder.Rect(Canvas, "W", UiAnchor.TopLeft, new Vector2(300, 200), new Vector2(200, 100));
        rt.localRotation = 30f;
        rt.localScale = new Vector2(1.5f, 0.5f);

        var screen = new Vector2(w * 0.3f, h * 0.4f);
        // True means the point could be converted, not that it lies in the rectangle: at 1920×1080
        // it is (576, 432), outside the rotated widget.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screen, out var local));
        var back = rt.TransformPoint(local);
        Assert.Equal(screen.X, back.X, 2);
        Assert.Equal(screen.Y, back.Y, 2);

        // The smaller ratio wins, so the whole canvas fits and the rest is split evenly. For
        // 1000×1000 the scale is about 0.521, the canvas is 562.5 px high and starts at y =
        // 218.75.
        var scale = MathF.Min(w / 1920f, h / 1080f);
        Assert.Equal(scale, Canvas.scaleFactor, 5);
        var viewport = Canvas.pixelRect;
        Assert.Equal((w - (1920f * scale)) / 2f, viewport.X, 2);
        Assert.Equal((h - (1080f * scale)) / 2f, viewport.Y, 2);
    }

    [Fact]
    public void A_zero_size_window_keeps_the_last_layout_and_nothing_divides_by_zero()
    {
        SetWindow(1280, 720);
        UiBuilder.Panel(Canvas, "P", UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(100, 100), Color.red);
        SetWindow(0, 0);
        // The scale still comes from the 1280×720 window, since a zero size would give a scale of
        // 0.
        Assert.Equal(1280f / 1920f, Canvas.scaleFactor, 5);
        var cmd = Ui.DrawList[0];
        Assert.True(float.IsFinite(cmd.Position.X) && float.IsFinite(cmd.Size.X));
        Assert.Equal(100f * (1280f / 1920f), cmd.Size.X, 3);
    }

    [Fact]
    public void A_zero_scale_widget_converts_to_false_instead_of_dividing_by_zero()
    {
        var rt = UiBuilder.Rect(Canvas, "W", UiAnchor.Center, Vector2.Zero, new Vector2(100, 100));
        // A zero scale has no inverse, so both conversions must return the zero vector instead of
        // infinity or NaN.
        rt.localScale = Vector2.Zero;
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(960, 540), out var local));
        Assert.Equal(Vector2.Zero, local);
        Assert.Equal(Vector2.Zero, rt.InverseTransformPoint(new Vector2(5, 5)));
    }

    [Fact]
    public void Reparenting_keeping_local_values_or_world_position()
    {
        var a = UiBuilder.Rect(Canvas, "A", UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(400, 400));
        var item = UiBuilder.Rect(a, "Item", UiAnchor.Center, new Vector2(10, 10), new Vector2(50, 50));
        var world = item.position;

        item.SetParent(Canvas.transform, worldPositionStays: true);
        Assert.Equal(world.X, item.position.X, 3);
        Assert.Equal(world.Y, item.position.Y, 3);

        item.SetParent(a, worldPositionStays: false);
        // Keeping the world position rewrote the local values, so the offset is set again before
        // the next move. That move keeps (10, 10) relative to the new parent's centre, giving (960
        // + 10, 540 + 10).
        item.anchoredPosition = new Vector2(10, 10);
        item.SetParent(Canvas.transform, worldPositionStays: false);
        Assert.Equal(new Vector2(10, 10), item.anchoredPosition);
        Assert.Equal(new Vector2(970, 550), item.position);
    }
}
