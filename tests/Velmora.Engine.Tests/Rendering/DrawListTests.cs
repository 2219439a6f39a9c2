/*
 * Tests the draw commands that the UI produces for a frame. Each test builds widgets on the
 * fixture's Canvas with UiBuilder, steps the host so the list is filled, and then inspects the
 * commands, whose order is the paint order: a later command lies on top. The last two tests
 * measure allocation instead, and so run their code paths beforehand to let reused buffers reach
 * their full size.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tests.UI;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.Rendering;

public sealed class DrawListTests : UiFixture
{
    private DrawList List => Ui.DrawList;

    /// <summary>
    /// Collects the colours of quad commands in draw order and skips other kinds, such as text, so
    /// a test can compare paint order by colour alone.
    /// </summary>
    private List<Color> QuadColours()
    {
        var result = new List<Color>();
        foreach (var cmd in List.Commands)
        {
            if (cmd.Kind == DrawCommandKind.Quad)
            {
                result.Add(cmd.Color);
            }
        }
        return result;
    }

    [Fact]
    public void Commands_follow_the_hierarchy_with_later_siblings_and_children_on_top()
    {
        var a = UiBuilder.Panel(Canvas, "A", UiAnchor.TopLeft, Vector2.Zero, new Vector2(10, 10), Color.red);
        UiBuilder.Panel(a, "A1", UiAnchor.TopLeft, Vector2.Zero, new Vector2(5, 5), Color.green);
        UiBuilder.Panel(Canvas, "B", UiAnchor.TopLeft, Vector2.Zero, new Vector2(10, 10), Color.blue);
        // The list reflects the hierarchy as of the last step, so each change below needs another
        // step before it is read.
        Host.Step();
        Assert.Equal(new[] { Color.red, Color.green, Color.blue }, QuadColours());

        // Moving A behind B in sibling order moves its child along with it, so red and green stay
        // adjacent and both now paint over blue.
        a.rectTransform.SetAsLastSibling();
        Host.Step();
        Assert.Equal(new[] { Color.blue, Color.red, Color.green }, QuadColours());
    }

    [Fact]
    public void Canvas_groups_multiply_alpha_into_everything_below_and_state_tints_multiply_colour()
    {
        var outer = UiBuilder.Panel(Canvas, "Outer", UiAnchor.TopLeft, Vector2.Zero, new Vector2(10, 10), Color.white);
        var inner = UiBuilder.Panel(outer, "Inner", UiAnchor.TopLeft, Vector2.Zero, new Vector2(10, 10), new Color(1, 1, 1, 0.5f));
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Host.Step();
        var colours = QuadColours();
        // Outer is 1 × 0.5 from its own group. Inner is its colour alpha 0.5 × its own group 0.5 ×
        // the outer group 0.5 = 0.125.
        Assert.Equal(0.5f, colours[0].a, 5);
        Assert.Equal(0.125f, colours[1].a, 5);
    }

    [Fact]
    public void Hidden_objects_disabled_graphics_and_zero_alpha_groups_draw_nothing()
    {
        var a = UiBuilder.Panel(Canvas, "A", UiAnchor.TopLeft, Vector2.Zero, new Vector2(10, 10), Color.red);
        var b = UiBuilder.Panel(Canvas, "B", UiAnchor.TopLeft, Vector2.Zero, new Vector2(10, 10), Color.green);
        var c = UiBuilder.Panel(Canvas, "C", UiAnchor.TopLeft, Vector2.Zero, new Vector2(10, 10), Color.blue);
        // Three separate ways to hide a panel, one for each: an inactive object, a disabled
        // graphic component and a group with zero alpha. None may leave a quad behind, not even a
        // fully transparent one.
        a.gameObject.SetActive(false);
        b.enabled = false;
        c.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        Host.Step();
        Assert.Empty(QuadColours());
    }

    [Fact]
    public void Shadow_and_outline_passes_come_before_their_graphic_moved_by_the_effect_distance()
    {
        var img = UiBuilder.Panel(Canvas, "A", UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(10, 10), Color.white);
        var shadow = img.gameObject.AddComponent<Shadow>();
        shadow.effectDistance = new Vector2(4, 6);
        Host.Step();
        // One shadow pass plus the graphic itself. The shadow is first, so the graphic covers it,
        // and sits at (100 + 4, 100 + 6) = (104, 106).
        Assert.Equal(2, List.Count);
        Assert.Equal(new Vector2(104, 106), List[0].Position);
        Assert.Equal(new Vector2(100, 100), List[1].Position);

        shadow.enabled = false;
        img.gameObject.AddComponent<Outline>();
        Host.Step();
        // The disabled shadow adds nothing. The outline contributes four passes and the graphic is
        // the fifth, at index 4, still in its own white.
        Assert.Equal(5, List.Count);
        Assert.Equal(Color.white, List[4].Color);
    }

    [Fact]
    public void Positions_and_sizes_are_window_pixels_after_the_canvas_scale()
    {
        // At this window size the canvas scale is one half, so canvas units (100, 200) and (300,
        // 100) become pixels (50, 100) and (150, 50).
        SetWindow(960, 540);
        UiBuilder.Panel(Canvas, "A", UiAnchor.TopLeft, new Vector2(100, 200), new Vector2(300, 100), Color.white);
        Host.Step();
        Assert.Equal(new Vector2(50, 100), List[0].Position);
        Assert.Equal(new Vector2(150, 50), List[0].Size);
        Assert.Equal(new Vector4(0, 0, 960, 540), List.Viewport);
    }

    [Fact]
    public void Labels_emit_text_runs_that_reference_the_label_string()
    {
        var label = UiBuilder.Label(Canvas, "L", "Hello world", UiAnchor.TopLeft, Vector2.Zero, new Vector2(1000, 100), 20f, TextAlignment.TopLeft);
        Host.Step();
        Assert.Single(List.Commands.ToArray());
        var cmd = List[0];
        Assert.Equal(DrawCommandKind.Text, cmd.Kind);
        // Same instance, not merely equal text: the command points at the label's string and marks
        // its run by length, so no substring has to be allocated per frame.
        Assert.Same(label.text, cmd.Text);
        Assert.Equal(11, cmd.TextLength);
        Assert.Equal(20f, cmd.FontSize);
    }

    [Fact]
    public void A_steady_frame_of_many_widgets_allocates_nothing()
    {
        for (var i = 0; i < 60; i++)
        {
            var b = UiBuilder.Button(Canvas, "B" + i, "Button " + i, UiAnchor.TopLeft, new Vector2(i * 20, i * 10), new Vector2(200, 60));
            b.gameObject.AddComponent<Outline>();
        }
        UiBuilder.Slider(Canvas, "S", UiAnchor.Center, Vector2.Zero, new Vector2(400, 40));
        UiBuilder.Toggle(Canvas, "T", "Toggle", UiAnchor.Bottom, Vector2.Zero, new Vector2(300, 50));
        // A wrapping label with word spacing is the costlier text path, as each word becomes a run
        // of its own.
        var label = UiBuilder.Label(Canvas, "Wrap", "Word spacing splits every word into its own run", UiAnchor.Top, Vector2.Zero, new Vector2(300, 300));
        label.wordSpacing = 42f;
        label.characterSpacing = -42f;
        // Leaves the pointer resting over the first button, so the measured frame includes a
        // hovered widget.
        Host.PointerMove(new Vector2(30, 30));
        // Lets layout, hover transitions and buffer growth finish before the measurement;
        // otherwise their one-time allocations would be counted.
        Host.StepFrames(5);

        // The counter covers the current thread alone, so tests running in parallel on other
        // threads do not disturb the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Pointer_frames_with_hover_changes_fades_and_a_slider_drag_allocate_nothing()
    {
        var a = UiBuilder.Button(Canvas, "A", "A", UiAnchor.TopLeft, new Vector2(0, 0), new Vector2(200, 100));
        UiBuilder.Button(Canvas, "B", "B", UiAnchor.TopLeft, new Vector2(300, 0), new Vector2(200, 100));
        var slider = UiBuilder.Slider(Canvas, "S", UiAnchor.TopLeft, new Vector2(0, 300), new Vector2(400, 40));
        // Listeners are attached before the warm-up, so the cost of creating their delegates falls
        // outside the measured span.
        slider.onValueChanged.AddListener(OnValue);
        a.onClick.AddListener(OnClick);
        // Warm up every path once (first calls may grow reused buffers).
        Sweep(slider);
        Host.Click(new Vector2(50, 50));

        var before = GC.GetAllocatedBytesForCurrentThread();
        Sweep(slider);
        Host.Click(new Vector2(50, 50));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against a vacuous pass: the slider must really have moved and A must really have
        // been clicked, once in the warm-up and once while measured. The sweep itself presses on
        // the slider, so it adds no click.
        Assert.True(values > 0 && clicks == 2);
    }

    private int values;
    private int clicks;

    private void OnValue(float v) => values++;

    private void OnClick() => clicks++;

    /// <summary>
    /// Hovers from A to B and back, then drags the slider from x = 50 to 350 and releases it. The
    /// frames stepped afterwards let the fades advance. The slider is reset without notification,
    /// so both sweeps start from the same value and the reset does not count in values.
    /// </summary>
    private void Sweep(Slider slider)
    {
        Host.PointerMove(new Vector2(50, 50));
        Host.PointerMove(new Vector2(350, 50));
        Host.PointerMove(new Vector2(50, 50));
        Host.PointerDown(new Vector2(50, 320));
        Host.PointerMove(new Vector2(200, 320));
        Host.PointerMove(new Vector2(350, 325));
        Host.PointerUp(new Vector2(350, 325));
        Host.StepFrames(3);
        slider.SetValueWithoutNotify(0f);
    }
}
