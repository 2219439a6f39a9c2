/*
 * Tests an Animator that enlarges a UI item while its isDragging flag is set, stepping frames
 * through the fixture's host and reading the scale from the transform.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class AnimatorTests : UiFixture
{
    private readonly Animator animator;

    public AnimatorTests()
    {
        var item = UiBuilder.Panel(Canvas, "Item", UiAnchor.Center, Vector2.Zero, new Vector2(100, 100), Color.white);
        animator = item.gameObject.AddComponent<Animator>();
        Host.Step();
    }

    [Fact]
    public void The_drag_parameter_lifts_the_item_with_an_ease_and_puts_it_back()
    {
        animator.SetBool("isDragging", true);
        Host.Step(0.04f);
        var early = animator.transform.localScale.X;
        Assert.InRange(early, 1.01f, 1.15f);
        // Ease-out: a third of the time gives more than a third of the lift.
        Assert.True(animator.liftAmount > 1f / 3f);
        // With the 0.04 seconds already run, this outlasts the ease, so the scale must rest at
        // 1.15.
        Host.StepSeconds(0.2f);
        Assert.Equal(1.15f, animator.transform.localScale.X, 4);

        animator.SetBool("isDragging", false);
        Host.StepSeconds(0.2f);
        Assert.Equal(1f, animator.transform.localScale.X, 4);
    }

    [Fact]
    public void An_unknown_parameter_is_ignored_and_logged_once()
    {
        animator.SetBool("isFlying", true);
        animator.SetBool("isFlying", true);
        // The unknown name is not stored, so it reads as false, and the repeated call adds no
        // second log entry.
        Assert.False(animator.GetBool("isFlying"));
        Assert.Single(Host.Logs.Entries, e => e.Message.Contains("'isFlying'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_lift_runs_while_the_game_is_paused()
    {
        // Scaled delta time is zero from here on, so the lift can finish only if it advances on
        // unscaled time.
        Velmora.Engine.Timing.Time.timeScale = 0f;
        animator.SetBool("isDragging", true);
        Host.StepSeconds(0.2f);
        Assert.Equal(1.15f, animator.transform.localScale.X, 4);
    }
}
