/*
 * Checks the slider's value rule, its change notifications and its handling by the player. The
 * constructor registers two listeners that log their name and value into one list, so a single
 * change gives two entries in call order. Tests set the value from code or through the host's
 * pointer, then compare the value and the log.
 */
using System.Numerics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class SliderTests : UiFixture
{
    private readonly List<string> calls = [];
    private readonly Slider slider;

    public SliderTests()
    {
        slider = UiBuilder.Slider(Canvas, "S", UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(400, 40));
        slider.onValueChanged.AddListener(First);
        slider.onValueChanged.AddListener(Second);
    }

    /// <summary>
    /// Named methods rather than lambdas, because RemoveListener has to be given an equal delegate,
    /// and two delegates made from the same method on the same object are equal.
    /// </summary>
    private void First(float v) => calls.Add("first " + v.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void Second(float v) => calls.Add("second " + v.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [Theory]
    // min, max, whole, start, set, expected value, notified
    [InlineData(0f, 1f, false, 0.5f, 0.25f, 0.25f, true)]
    [InlineData(0f, 1f, false, 0.5f, 0.5f, 0.5f, false)]
    [InlineData(0f, 1f, false, 0.5f, 7f, 1f, true)]
    [InlineData(0f, 1f, false, 0.5f, -3f, 0f, true)]
    [InlineData(0f, 1f, false, 1f, 7f, 1f, false)]
    [InlineData(0f, 20f, true, 0f, 12.5f, 12f, true)]
    [InlineData(0f, 20f, true, 0f, 13.5f, 14f, true)]
    [InlineData(-5f, 5f, true, 1f, -0.5f, 0f, true)]
    [InlineData(0f, 20f, true, 12f, 12.4f, 12f, false)]
    [InlineData(0f, 1f, false, 0.5f, float.NaN, float.NaN, true)]
    public void Setting_a_value_clamps_rounds_half_to_even_and_notifies_only_on_a_change(
        float min, float max, bool whole, float start, float set, float expected, bool notified)
    {
        // Listeners are taken off during the setup, since changing the range or the mode can
        // itself raise the event and would spoil the count.
        slider.onValueChanged.RemoveAllListeners();
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        slider.SetValueWithoutNotify(start);
        slider.onValueChanged.AddListener(First);
        slider.onValueChanged.AddListener(Second);

        // The new value is clamped and rounded before it is compared with the old one. So 7 on a
        // slider already at 1 is no change, nor is 12.4 on a whole-number slider at 12, while 12.5
        // and 13.5 round to the even 12 and 14.
        slider.value = set;

        Assert.Equal(expected, slider.value);
        Assert.Equal(notified ? 2 : 0, calls.Count);
        if (notified)
        {
            Assert.StartsWith("first ", calls[0]);
            Assert.StartsWith("second ", calls[1]);
        }
    }

    [Fact]
    public void NaN_counts_as_a_change_every_time()
    {
        slider.value = float.NaN;
        slider.value = float.NaN;
        // NaN never equals itself, so the second assignment is a change too: two assignments times
        // two listeners.
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public void Changing_the_range_or_the_mode_reapplies_the_rule_to_the_current_value()
    {
        slider.maxValue = 20f;
        slider.value = 12.5f;
        calls.Clear();

        // Switching the mode rounds the current 12.5 to 12 at once, and lowering the maximum below
        // then clamps that to 10; each step notifies.
        slider.wholeNumbers = true;
        Assert.Equal(12f, slider.value);
        Assert.Equal(new[] { "first 12", "second 12" }, calls);

        calls.Clear();
        slider.maxValue = 10f;
        Assert.Equal(10f, slider.value);
        Assert.Equal(new[] { "first 10", "second 10" }, calls);

        calls.Clear();
        slider.minValue = 0f;
        slider.maxValue = 10f;
        Assert.Empty(calls);
    }

    [Fact]
    public void Removed_listeners_are_not_called_and_the_others_keep_their_order()
    {
        slider.onValueChanged.RemoveListener(First);
        // Adding a listener again puts it at the end, so Second now runs first.
        slider.onValueChanged.AddListener(First);
        slider.value = 0.75f;
        Assert.Equal(new[] { "second 0.75", "first 0.75" }, calls);
    }

    [Fact]
    public void Interactable_off_stops_the_player_but_not_code()
    {
        slider.interactable = false;
        // On an interactable slider this point would give (450 - 120) / 360, about 0.92.
        Host.Click(new Vector2(450, 120));
        Assert.Equal(0f, slider.value);
        Assert.Empty(calls);

        slider.value = 0.3f;
        Assert.Equal(0.3f, slider.value);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void The_player_sets_the_value_by_pressing_and_dragging_the_handle_area()
    {
        // Track 100..500 px, handle area inset by half the handle (20 px) on each side: 120..480.
        Host.PointerDown(new Vector2(300, 120));
        // The handle area is 360 px wide: (300 - 120) / 360 = 0.5, and x = 390 gives 0.75. A drag
        // past the end clamps to 1.
        Assert.Equal(0.5f, slider.value, 3);
        Host.PointerMove(new Vector2(390, 125));
        Assert.Equal(0.75f, slider.value, 3);
        Host.PointerMove(new Vector2(900, 125));
        Assert.Equal(1f, slider.value);
        Host.PointerUp(new Vector2(900, 125));
        // Handle and fill are placed through their anchors, which follow the value as a fraction
        // of the track.
        Assert.Equal(1f, slider.handleRect!.anchorMin.X);
        Assert.Equal(1f, slider.fillRect!.anchorMax.X);
    }
}
