/*
 * Checks which UI object a raycast returns at a point, using two panels that overlap: Back covers
 * 100..400 px and Front 200..500 px on both axes. The constructor builds them on the fixture's
 * canvas, each test changes one property of a panel, its group or its transform, and HitAt turns
 * the raycast into a name that can be asserted.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class HitTestTests : UiFixture
{
    private readonly Image back;
    private readonly Image front;

    public HitTestTests()
    {
        // Two overlapping panels; Front is the later sibling, so it is on top.
        back = UiBuilder.Panel(Canvas, "Back", UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(300, 300), Color.red);
        front = UiBuilder.Panel(Canvas, "Front", UiAnchor.TopLeft, new Vector2(200, 200), new Vector2(300, 300), Color.blue);
    }

    /// <summary>
    /// Null stands for a miss, so a point on the bare canvas can be asserted like a named hit.
    /// </summary>
    private string? HitAt(float x, float y) => Ui.EventSystem.Raycast(new Vector2(x, y))?.name;

    [Fact]
    public void The_later_sibling_is_hit_where_they_overlap()
    {
        Assert.Equal("Front", HitAt(250, 250));
        Assert.Equal("Back", HitAt(150, 150));
        Assert.Null(HitAt(50, 50));
    }

    [Fact]
    public void A_non_blocking_group_lets_the_hit_through_to_what_lies_beneath()
    {
        front.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Assert.Equal("Back", HitAt(250, 250));
    }

    [Fact]
    public void A_non_blocking_group_hides_its_whole_subtree_but_a_disabled_group_has_no_effect()
    {
        // Front's centre is (350, 350), so this child covers 325..375 on both axes. The probed
        // point lies in Child, Front and Back at once, and the name returned shows which layers
        // the group removed.
        var child = UiBuilder.Panel(front, "Child", UiAnchor.Center, Vector2.Zero, new Vector2(50, 50), Color.white);
        var group = front.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Assert.Equal("Back", HitAt(350, 350));
        group.enabled = false;
        Assert.Equal(child.name, HitAt(350, 350));
    }

    [Fact]
    public void Raycast_target_off_inactive_objects_and_disabled_graphics_are_not_hit()
    {
        front.raycastTarget = false;
        Assert.Equal("Back", HitAt(250, 250));
        back.enabled = false;
        Assert.Null(HitAt(250, 250));
        back.enabled = true;
        back.gameObject.SetActive(false);
        Assert.Null(HitAt(250, 250));
    }

    [Fact]
    public void Rotated_and_scaled_widgets_are_hit_in_their_own_rectangle()
    {
        front.raycastTarget = false;
        var rt = back.rectTransform;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2(250, 250);
        // Half the side is 150 px and half the diagonal about 212 px. The point (110, 110) is 198
        // px from the pivot and lands beyond the 150 px edge in local axes, while (250, 50) is 200
        // px away along a diagonal and stays inside.
        rt.localRotation = 45f;
        // The square's corner region at (110, 110) falls outside once rotated; its centre line extends further.
        Assert.Null(HitAt(110, 110));
        Assert.Equal("Back", HitAt(250, 250 - 200));
        rt.localRotation = 0f;
        // Half scale about the centred pivot leaves 175..325, so x = 120 now misses and x = 190
        // still hits.
        rt.localScale = new Vector2(0.5f, 0.5f);
        Assert.Null(HitAt(120, 250));
        Assert.Equal("Back", HitAt(190, 250));
    }
}
