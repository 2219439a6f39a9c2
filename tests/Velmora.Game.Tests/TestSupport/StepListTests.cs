/*
 * Plays short step lists over a real headless host and reads the engine clock's frame count to see
 * how far each wait went. One test covers waits that succeed; the other two make Run throw and
 * check the wrapped message, the frames stepped and which later steps were skipped.
 */
using Velmora.Engine.Hosting;
using Xunit.Sdk;

namespace Velmora.Game.Tests.TestSupport;

/// <summary>The step list waits exactly as long as it is allowed, and a failure names its step.</summary>
public sealed class StepListTests : GameTest
{
    private readonly HeadlessHost host = new();

    protected override void Dispose(bool disposing) => host.Dispose();

    [Theory]
    [InlineData(0, 5, 0)] // already true: no frame is stepped
    [InlineData(3, 5, 3)]
    [InlineData(5, 5, 5)] // true on the last allowed frame
    public void A_wait_steps_frames_until_its_condition_holds(int trueAfter, int limit, int stepped)
    {
        // The condition is tested before the limit, so 5 of 5 passes: frames 0 to 4 fail and step,
        // then frame 5 holds.
        new StepList(host)
            .AddUntilStep("frame " + trueAfter, () => Frames >= trueAfter, limit)
            .Run();

        Assert.Equal(stepped, Frames);
    }

    [Fact]
    public void A_wait_that_runs_past_its_limit_fails_naming_the_step_after_exactly_the_limit()
    {
        var steps = new StepList(host)
            .AddUntilStep("never", () => false, maxFrames: 4)
            .AddStep("not reached", host.Step);

        var failure = Assert.Throws<XunitException>(steps.Run);

        // Four frames also prove the second step never ran, since it would have stepped a fifth.
        Assert.Equal("Step 1 of 2, \"never\": did not happen within 4 frames", failure.Message);
        Assert.Equal(4, Frames);
    }

    [Fact]
    public void A_failing_assertion_stops_the_list_and_keeps_its_own_message()
    {
        var ran = new List<string>();
        var steps = new StepList(host)
            .AddStep("first", () => ran.Add("first"))
            .AddAssert("two is three", () => Assert.Equal(2, 3))
            .AddStep("after", () => ran.Add("after"));

        var failure = Assert.Throws<XunitException>(steps.Run);

        Assert.Equal(["first"], ran);
        Assert.StartsWith("Step 2 of 3, \"two is three\": Assert.Equal() Failure", failure.Message);
        // Run wraps the assert's exception, so its own type survives only as the inner exception.
        Assert.IsType<EqualException>(failure.InnerException);
    }

    private int Frames => host.Engine.Clock.FrameCount;
}
