using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.Effects;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Effects;

public sealed class ContainerAnimationControllerTests : GameTest
{
    // 1/32 s frames are exact in binary, so 0.5 s is exactly 16 frames and the 0.1 s recount falls between frames.
    private const float Frame = 1f / 32f;
    private static readonly Vector2 Rest = new(40f, 25f);

    private readonly HeadlessHost host;
    private int completions;
    private int recounts;

    public ContainerAnimationControllerTests()
    {
        host = new HeadlessHost(sharedAssets: TestAssets.Decoded) { FrameTime = Frame };
        EventBus.OnInventoryChanged += CountRecount;
    }

    protected override void Dispose(bool disposing)
    {
        host.Dispose();
    }

    [Fact]
    public void Slide_in_reaches_rest_after_duration_then_completes_and_recounts_a_tenth_later()
    {
        var slide = CreateContainer();
        var rect = (RectTransform)slide.transform;

        host.Step(); // first frame: the slide-in starts and already moves by this frame's time
        Assert.Equal(Rest + new Vector2(0f, -300f + (300f / 16f)), rect.anchoredPosition);
        Assert.Equal(new Vector2(0.5f + (0.5f / 16f)), rect.localScale);

        host.StepFrames(15); // elapsed reaches the duration: at rest, but not yet complete
        Assert.Equal(Rest, rect.anchoredPosition);
        Assert.Equal(Vector2.One, rect.localScale);
        Assert.Equal(0, completions);
        Assert.True(slide.IsSliding);

        host.Step(); // the exact set and the completion come one frame later
        Assert.Equal(1, completions);
        Assert.False(slide.IsSliding);
        Assert.Equal(ContainerAnimationController.AnimationType.None, slide.CurrentAnimationType);

        host.StepFrames(3); // 0.094 s after the completion: no recount yet
        Assert.Equal(0, recounts);
        host.Step(); // 0.125 s after it
        Assert.Equal(1, recounts);
    }

    [Fact]
    public void Slide_out_during_slide_in_stops_it_silently_and_destroys_only_when_the_full_slide_out_ends()
    {
        var slide = CreateContainer();
        var rect = (RectTransform)slide.transform;
        host.StepFrames(4);
        var from = rect.anchoredPosition;
        var scale = rect.localScale;

        slide.PlayAnimateOut(); // its first step already adds the last frame's time
        host.StepFrames(7);
        Assert.Equal(from + (new Vector2(0f, 300f) * 0.5f), rect.anchoredPosition);
        Assert.Equal(scale * 0.5f, rect.localScale);

        host.StepFrames(8); // the move reached its end; it completes in the next frame
        Assert.True(slide.IsAlive());
        host.Step();
        Assert.False(slide.IsAlive());
        Assert.Equal(1, completions); // the slide-out's own; the stopped slide-in raised none
    }

    public static TheoryData<int, bool, bool, int> DisableCases => new()
    {
        // frames before the disable, slide out first?, destroyed?, completions raised by the disable
        { 20, false, false, 0 }, // at rest: nothing happens
        { 5, false, false, 1 },  // sliding in: snaps to rest at full size
        { 5, true, true, 1 },    // sliding out: goes at once
    };

    [Theory]
    [MemberData(nameof(DisableCases))]
    public void Disable_finishes_a_running_slide_at_once(int frames, bool slideOut, bool destroyed, int raised)
    {
        var slide = CreateContainer();
        var rect = (RectTransform)slide.transform;
        if (slideOut)
        {
            host.StepFrames(20);
            slide.PlayAnimateOut();
        }

        host.StepFrames(frames);
        var before = completions;

        slide.gameObject.SetActive(false);
        host.Step();

        Assert.Equal(raised, completions - before);
        Assert.Equal(destroyed, !slide.IsAlive());
        if (!destroyed)
        {
            Assert.Equal(Rest, rect.anchoredPosition);
            Assert.Equal(Vector2.One, rect.localScale);
        }
    }

    [Fact]
    public void Zero_duration_ends_each_slide_inside_the_call_and_a_later_disable_raises_nothing()
    {
        var slide = CreateContainer(duration: 0f);
        host.Step();
        Assert.Equal(Rest, ((RectTransform)slide.transform).anchoredPosition);
        Assert.Equal(1, completions);

        slide.enabled = false;
        Assert.Equal(1, completions);
        slide.enabled = true;

        slide.OnAnimationComplete = null;
        slide.OnAnimationComplete += slide.DestroyContainer;
        slide.PlayAnimateOut();
        Assert.True(slide.gameObject.IsBeingDestroyed); // destroyed at the end of this frame
        host.Step();
        Assert.False(slide.IsAlive());
    }

    [Fact]
    public void Every_completion_that_keeps_the_recount_handler_schedules_one_recount()
    {
        var slide = CreateContainer();
        host.StepFrames(5);
        slide.PlayAnimateIn(); // restart: the first slide-in is stopped without completing
        host.StepSeconds(0.7f);
        slide.PlayAnimateIn();
        host.StepSeconds(0.7f);

        Assert.Equal(2, completions);
        Assert.Equal(2, recounts);
    }

    private ContainerAnimationController CreateContainer(float duration = 0.5f)
    {
        ContainerAnimationController? slide = null;
        host.Engine.Build(() =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            var rect = UiBuilder.Rect(canvas, "Container", UiAnchor.Center, Rest, new Vector2(200f, 300f));
            slide = rect.gameObject.AddComponent<ContainerAnimationController>();
            slide.duration = duration;
        });
        slide!.OnAnimationComplete += CountCompletion;
        return slide;
    }

    private void CountCompletion() => completions++;

    private void CountRecount() => recounts++;
}
