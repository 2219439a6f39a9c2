/*
 * Checks how a button picks its selection state and fades its graphic's tint to the colour of that
 * state. The constructor builds one button covering 100..300 by 100..200 px with distinct hover
 * and press colours and a 0.2 s fade. Tests then move the pointer, press or disable a group, and
 * read the state and the tint; those not concerned with the fade set its duration to 0 so the
 * colour applies without one.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class SelectableColorTests : UiFixture
{
    private static readonly Color Hover = new(0.2f, 0.4f, 0.6f, 1f);
    private static readonly Color Press = new(0.1f, 0.1f, 0.1f, 1f);
    private readonly Button button;

    public SelectableColorTests()
    {
        button = UiBuilder.Button(Canvas, "B", "Go", UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(200, 100));
        // The colour block is a value type, so changes go to a local copy and take effect when it
        // is assigned back.
        var block = button.colors;
        block.highlightedColor = Hover;
        block.pressedColor = Press;
        block.fadeDuration = 0.2f;
        button.colors = block;
        Host.Step();
    }

    private Color Tint => button.targetGraphic!.stateTint;

    [Fact]
    public void The_colour_block_is_a_value_a_copy_changes_nothing_until_assigned()
    {
        var copy = button.colors;
        copy.normalColor = Color.red;
        Assert.Equal(Color.white, button.colors.normalColor);
        button.colors = copy;
        // Longer than the 0.2 s fade, so the tint has reached its final colour.
        Host.StepSeconds(0.3f);
        Assert.Equal(Color.red, Tint);
    }

    [Fact]
    public void Hover_fades_to_the_highlighted_colour_on_unscaled_time_even_when_paused()
    {
        Time.timeScale = 0f;
        Host.PointerMove(new Vector2(150, 150));
        Assert.Equal(SelectionState.Highlighted, button.currentSelectionState);
        // 0.1 s is half of the fade: red goes from 1 towards 0.2 and stands at 0.6. A fade on
        // scaled time would not move at all with timeScale at 0.
        Host.Step(0.1f);
        var halfway = Color.Lerp(Color.white, Hover, 0.5f);
        Assert.Equal(halfway.r, Tint.r, 3);
        Host.Step(0.1f);
        Assert.Equal(Hover, Tint);
    }

    [Fact]
    public void Pressed_wins_over_hover_and_the_multiplier_scales_the_colour()
    {
        var block = button.colors;
        block.fadeDuration = 0f;
        block.colorMultiplier = 2f;
        button.colors = block;
        // The press also puts the pointer over the button, so both states apply and Pressed has to
        // win.
        Host.PointerDown(new Vector2(150, 150));
        Assert.Equal(SelectionState.Pressed, button.currentSelectionState);
        Assert.Equal(Press * 2f, Tint);
    }

    [Fact]
    public void Not_interactable_shows_the_disabled_colour_also_through_a_canvas_group()
    {
        var block = button.colors;
        block.fadeDuration = 0f;
        button.colors = block;
        // The group sits on the canvas, an ancestor, and the button's own interactable flag is
        // left alone.
        var group = Canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        Host.Step();
        Assert.Equal(SelectionState.Disabled, button.currentSelectionState);
        Assert.Equal(block.disabledColor, Tint);

        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Host.Click(new Vector2(150, 150));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_pressed_button_becomes_selected_and_a_press_elsewhere_clears_the_selection()
    {
        Host.Click(new Vector2(150, 150));
        Assert.Same(button.gameObject, Ui.EventSystem.currentSelectedGameObject);
        // The pointer leaves the button before the state is read, so hovering cannot affect the
        // result.
        Host.PointerMove(new Vector2(1000, 900));
        Assert.Equal(SelectionState.Selected, button.currentSelectionState);
        Host.Click(new Vector2(1000, 900));
        Assert.Null(Ui.EventSystem.currentSelectedGameObject);
        Assert.Equal(SelectionState.Normal, button.currentSelectionState);
    }
}
