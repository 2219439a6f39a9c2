/*
 * Checks a group of two toggles in which turning one on turns the other off. The constructor puts
 * Easy at x 0..300, initially on, and Hard at x 400..700 in one group, and both listeners log into
 * one list. Tests change a toggle from code or by a click, then compare states and the order of
 * the log.
 */
using System.Numerics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class ToggleTests : UiFixture
{
    private readonly List<string> calls = [];
    private readonly ToggleGroup group;
    private readonly Toggle easy;
    private readonly Toggle hard;

    public ToggleTests()
    {
        var row = UiBuilder.Rect(Canvas, "Row", UiAnchor.TopLeft, Vector2.Zero, new Vector2(800, 100));
        group = UiBuilder.ToggleGroup(row);
        easy = UiBuilder.Toggle(row, "Easy", "Easy", UiAnchor.TopLeft, new Vector2(0, 0), new Vector2(300, 50), group, isOn: true);
        hard = UiBuilder.Toggle(row, "Hard", "Hard", UiAnchor.TopLeft, new Vector2(400, 0), new Vector2(300, 50), group);
        // Listeners are added after the toggles are built, so Easy's initial state is not in the
        // log.
        easy.onValueChanged.AddListener(OnEasy);
        hard.onValueChanged.AddListener(OnHard);
        Host.Step();
    }

    private void OnEasy(bool on) => calls.Add("easy " + on);

    private void OnHard(bool on) => calls.Add("hard " + on);

    [Fact]
    public void Turning_one_on_turns_the_other_off_and_notifies_both()
    {
        hard.isOn = true;
        Assert.False(easy.isOn);
        // The toggle going off is reported before the one going on.
        Assert.Equal(new[] { "easy False", "hard True" }, calls);
    }

    [Fact]
    public void Set_without_notify_changes_the_group_silently()
    {
        // Easy is turned off by the group as a side effect, and that change must be silent as
        // well.
        hard.SetIsOnWithoutNotify(true);
        Assert.True(hard.isOn);
        Assert.False(easy.isOn);
        Assert.Empty(calls);
    }

    [Fact]
    public void The_last_toggle_on_stays_on_unless_the_group_allows_switching_off()
    {
        // The group refuses to be left with nothing on, so the assignment has no effect and raises
        // no event.
        easy.isOn = false;
        Assert.True(easy.isOn);
        Assert.Empty(calls);

        group.allowSwitchOff = true;
        easy.isOn = false;
        Assert.False(easy.isOn);
        Assert.Equal(new[] { "easy False" }, calls);
    }

    [Fact]
    public void Setting_the_current_state_notifies_nobody()
    {
        easy.isOn = true;
        hard.isOn = false;
        Assert.Empty(calls);
    }

    [Fact]
    public void A_click_by_the_player_turns_a_toggle_on_and_a_click_on_the_caption_counts()
    {
        // This point is near the right end of Hard, over its caption; the later click at x = 420
        // is near its left end.
        Host.Click(new Vector2(650, 25));
        Assert.True(hard.isOn);
        Assert.Equal(new[] { "easy False", "hard True" }, calls);

        // Clicking the toggle that is on keeps it on (one must stay on).
        calls.Clear();
        Host.Click(new Vector2(420, 25));
        Assert.True(hard.isOn);
        Assert.Empty(calls);
    }

    [Fact]
    public void The_check_mark_shows_only_while_on()
    {
        // The mark is shown or hidden through its visibility, 1 or 0, and must follow a change the
        // group makes to the other toggle.
        Assert.Equal(1f, easy.graphic!.visibility);
        Assert.Equal(0f, hard.graphic!.visibility);
        hard.isOn = true;
        Assert.Equal(0f, easy.graphic.visibility);
        Assert.Equal(1f, hard.graphic.visibility);
    }
}
