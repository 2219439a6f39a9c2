/*
 * Drives the pointer through the headless host and checks which enter, exit, down, up, click and
 * drag events the UI sends, to whom and in what order. Recorders attached with Add write
 * "name:event" into one shared journal, which the tests compare with an expected sequence. Most
 * tests use the host's pointer helpers; the last two theories and facts on input between frames
 * write to Engine.Input directly and then step, so that several changes fall into one frame.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class PointerEventTests : UiFixture
{
    /// <summary>
    /// One list for all recorders of a test, so the order of events across different objects can be
    /// asserted too.
    /// </summary>
    private readonly List<string> journal = [];
    private readonly Image left;
    private readonly Image right;

    public PointerEventTests()
    {
        // Two 200×200 panels: Left at 100..300, Right at 500..700 (both y 100..300).
        left = UiBuilder.Panel(Canvas, "Left", UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(200, 200), Color.red);
        right = UiBuilder.Panel(Canvas, "Right", UiAnchor.TopLeft, new Vector2(500, 100), new Vector2(200, 200), Color.blue);
        // Parks the pointer outside both panels, so that the first move or press onto a panel
        // produces an enter event.
        Host.PointerMove(new Vector2(1500, 900));
    }

    private T Add<T>(Component on)
        where T : PointerRecorder, new()
    {
        var r = on.gameObject.AddComponent<T>();
        // Replaces the recorder's own empty list with the shared one; without this its events
        // would be missing from the assertions.
        r.Journal = journal;
        return r;
    }

    [Fact]
    public void A_press_and_release_in_place_give_enter_down_up_click()
    {
        Add<PointerRecorder>(left);
        Host.PointerMove(new Vector2(150, 150));
        Host.Click(new Vector2(150, 150));
        Host.PointerMove(new Vector2(1500, 900));
        Assert.Equal(new[] { "Left:enter", "Left:down", "Left:up", "Left:click", "Left:exit" }, journal);
    }

    /// <summary>
    /// The limit is the straight-line distance and is exclusive. A move of (1.2, 1.5) is about 1.92
    /// px long and starts nothing although its parts add up to 2.7, exactly 2 px starts nothing
    /// either, and 2.01 px does.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, false)]
    [InlineData(0f, -2f, false)]
    [InlineData(1.2f, 1.5f, false)]
    [InlineData(2.01f, 0f, true)]
    public void A_drag_starts_only_beyond_two_pixels_from_the_press_point(float dx, float dy, bool begins)
    {
        Add<DragRecorder>(left);
        Host.PointerDown(new Vector2(150, 150));
        Host.PointerMove(new Vector2(150 + dx, 150 + dy));
        Assert.Equal(begins, journal.Contains("Left:begin"));
        Assert.Equal(begins, Ui.EventSystem.pointer.dragging);
    }

    [Fact]
    public void A_full_drag_sends_begin_drag_drop_then_end_drag_and_cancels_the_dragged_objects_click()
    {
        var item = Add<DragRecorder>(left);
        var target = Add<DragRecorder>(right);
        // Turning the dragged panel's raycast target off at the start of the drag keeps it out of
        // later hit tests, so it cannot hide a drop target.
        item.OnBegin = () => left.raycastTarget = false;
        Host.PointerMove(new Vector2(150, 150));
        Host.Drag(new Vector2(150, 150), new Vector2(600, 200), moves: 3);

        var itemEvents = journal.Where(e => e.StartsWith("Left:", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "Left:enter", "Left:down", "Left:begin", "Left:drag", "Left:exit", "Left:drag", "Left:drag", "Left:up", "Left:end@Right" }, itemEvents);
        Assert.Contains("Right:drop", journal);
        // The drop has to reach the target before the dragged object hears that the drag is over.
        Assert.True(journal.IndexOf("Right:drop") < journal.IndexOf("Left:end@Right"));
        Assert.DoesNotContain("Left:click", journal);
    }

    [Fact]
    public void Only_objects_with_a_drag_handler_drag_and_moving_does_not_cancel_their_click()
    {
        Add<PointerRecorder>(left);
        // Both points lie inside Left (100..300), and the move is far beyond the drag threshold.
        // PointerRecorder implements no drag interface, so no drag begins and the click survives.
        Host.PointerDown(new Vector2(120, 120));
        Host.PointerMove(new Vector2(250, 250));
        Host.PointerUp(new Vector2(250, 250));
        Assert.False(Ui.EventSystem.pointer.dragging);
        Assert.Contains("Left:click", journal);
        Assert.DoesNotContain(journal, e => e.Contains("begin", StringComparison.Ordinal));
    }

    [Fact]
    public void Dragging_a_panel_by_a_child_button_still_clicks_the_button_released_over_it()
    {
        Add<DragRecorder>(left);
        // Child covers 150..250 on both axes, so the drag from x = 200 to x = 230 starts and ends
        // on it. The drag goes up to Left, which has the drag recorder, while press and release
        // share Child and still make its click.
        var child = UiBuilder.Panel(left, "Child", UiAnchor.Center, Vector2.Zero, new Vector2(100, 100), Color.white);
        Add<PointerRecorder>(child);
        Host.Drag(new Vector2(200, 200), new Vector2(230, 200), moves: 2);
        Assert.Contains("Left:begin", journal);
        Assert.Contains("Child:click", journal);
        Assert.Contains("Left:end@Child", journal);
    }

    [Fact]
    public void Releasing_over_another_object_gives_up_but_no_click()
    {
        Add<PointerRecorder>(left);
        Add<PointerRecorder>(right);
        Host.PointerDown(new Vector2(150, 150));
        // The up event goes to the object that took the press, not to the one under the release
        // point. A click needs both on the same object, so neither panel gets one.
        Host.PointerUp(new Vector2(600, 150));
        Assert.Contains("Left:up", journal);
        Assert.DoesNotContain("Left:click", journal);
        Assert.DoesNotContain("Right:click", journal);
    }

    [Fact]
    public void Handlers_are_found_by_walking_up_from_the_hit_child()
    {
        Add<PointerRecorder>(left);
        // Child has no recorder of its own, so its parent Left receives the events. The raycast
        // result still names Child, which shows that the hit object and the handling object can
        // differ.
        UiBuilder.Panel(left, "Child", UiAnchor.Center, Vector2.Zero, new Vector2(50, 50), Color.white);
        Host.Click(new Vector2(200, 200));
        Assert.Equal(new[] { "Left:enter", "Left:down", "Left:up", "Left:click" }, journal);
        Assert.Equal("Child", Ui.EventSystem.pointer.pointerCurrentRaycast.gameObject?.name);
    }

    [Fact]
    public void Enter_and_exit_follow_the_hit_test_including_a_group_that_stops_blocking()
    {
        Add<PointerRecorder>(left);
        Host.PointerMove(new Vector2(150, 150));
        var group = left.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        // The pointer does not move here; running a frame repeats the hit test, and that alone
        // must produce the exit.
        Host.Step();
        Assert.Equal(new[] { "Left:enter", "Left:exit" }, journal);
    }

    [Fact]
    public void A_disabled_handler_gets_no_callbacks_and_a_throwing_one_does_not_stop_the_others()
    {
        var off = Add<PointerRecorder>(left);
        off.enabled = false;
        // Two handlers sit on the same object. ThrowingHandler never writes a click, so
        // "Right:click" in the journal proves that the recorder added after it was still called,
        // and the log entry proves that the exception was caught and reported.
        Add<ThrowingHandler>(right);
        Add<PointerRecorder>(right);
        Host.Click(new Vector2(150, 150));
        Host.Click(new Vector2(600, 150));
        Assert.DoesNotContain(journal, e => e.StartsWith("Left:", StringComparison.Ordinal));
        Assert.Contains("Right:click", journal);
        Assert.Contains(Host.Logs.Entries, e => e.Message.Contains("pointer click handler failed", StringComparison.Ordinal));
    }

    [Fact]
    public void No_mouse_means_nothing_is_hovered()
    {
        Add<PointerRecorder>(left);
        Host.PointerMove(new Vector2(150, 150));
        // The pointer's position stays over Left, so the exit comes from the missing device and
        // not from a move.
        Host.Engine.Input.PointerPresent = false;
        Host.Step();
        Assert.Equal(new[] { "Left:enter", "Left:exit" }, journal);
        Assert.False(Ui.EventSystem.IsPointerOverGameObject());
    }

    // Scripts of button changes the host reports: "D x,y" presses and "U x,y" releases at a point,
    // "|" runs a frame. Everything between two frames must reach the handlers, in order.
    [Theory]
    [InlineData("D150,150 U150,150 D150,150 U150,150 |",
        "Left:enter Left:down Left:up Left:click Left:down Left:up Left:click")]
    [InlineData("D150,150 U150,150 D600,150 U600,150 |",
        "Left:enter Left:down Left:up Left:click Left:exit Right:enter Right:down Right:up Right:click")]
    [InlineData("D150,150 | U150,150 D150,150 | U150,150 |",
        "Left:enter Left:down Left:up Left:click Left:down Left:up Left:click")]
    [InlineData("D150,150 U600,150 |", "Left:enter Left:down Left:exit Right:enter Left:up")]
    [InlineData("D150,150 | U600,150 D600,150 U150,150 |",
        "Left:enter Left:down Left:exit Right:enter Left:up Right:down Right:exit Left:enter Right:up")]
    public void Every_press_and_release_between_two_frames_arrives_in_order_at_its_own_point(string script, string expected)
    {
        // With both panels recording, a release away from its press shows the order: for "D150,150
        // U600,150 |" Left exits and Right is entered before Left gets its up, and no click
        // follows.
        Add<PointerRecorder>(left);
        Add<PointerRecorder>(right);
        foreach (var token in script.Split(' '))
        {
            if (token == "|")
            {
                Host.Step();
                continue;
            }

            var xy = token[1..].Split(',');
            // The position is set before the button because the button change belongs to the point
            // current at that moment; swapped, a press would be reported at the previous token's
            // point.
            Host.Engine.Input.SetPointer(new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture)));
            Host.Engine.Input.SetPrimary(token[0] == 'D');
        }

        Assert.Equal(expected.Split(' '), journal);
    }

    [Fact]
    public void A_drag_pressed_and_released_between_two_frames_still_drops()
    {
        Add<DragRecorder>(left).OnBegin = () => left.raycastTarget = false;
        Add<DragRecorder>(right);
        Host.Engine.Input.SetPointer(new Vector2(150, 150));
        Host.Engine.Input.SetPrimary(true);
        Host.Engine.Input.SetPointer(new Vector2(600, 150));
        Host.Engine.Input.SetPrimary(false);
        // No frame ran between press and release, so this one step has to deliver the entire drag.
        // The hover change to Right comes first, then begin and drag at the release point, then
        // up, drop and end.
        Host.Step();

        Assert.Equal(
            new[] { "Left:enter", "Left:down", "Left:exit", "Right:enter", "Left:begin", "Left:drag", "Left:up", "Right:drop", "Left:end@Right" },
            journal);
    }

    /// <summary>
    /// Naming IPointerClickHandler again re-implements the interface, so a click sent through it
    /// reaches the throwing method instead of the base OnPointerClick, which is not virtual. The
    /// other events are still recorded by the base class.
    /// </summary>
    private sealed class ThrowingHandler : PointerRecorder, IPointerClickHandler
    {
        void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }
}
