using Velmora.Engine.Hosting;
using Xunit.Sdk;

namespace Velmora.Game.Tests.TestSupport;

/// <summary>
/// A scenario over the headless host written as a list of steps, the way a visual test scene is written: an action,
/// an assertion, or a wait until a condition holds, with a frame limit. <see cref="Run"/> plays the steps in order
/// and stops at the first failure with the step's number and description, so a failing scenario says where it
/// went wrong, not only which assertion fired. A wait steps whole frames of the host's frame time and fails when
/// its limit passes; it never sleeps.
/// </summary>
internal sealed class StepList
{
    /// <summary>Frames a wait allows when none is given: two seconds at the default frame time.</summary>
    public const int DefaultFrameLimit = 120;

    private readonly HeadlessHost host;
    private readonly List<(string Description, Action Run)> steps = [];

    public StepList(HeadlessHost host) => this.host = host;

    /// <summary>Does something a player or the game would do (press, drag, raise a signal).</summary>
    public StepList AddStep(string description, Action action)
    {
        steps.Add((description, action));
        return this;
    }

    /// <summary>Checks the state now, without stepping a frame; <paramref name="assertion"/> uses xunit's asserts.</summary>
    public StepList AddAssert(string description, Action assertion) => AddStep(description, assertion);

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails when it does not within <paramref name="maxFrames"/>.</summary>
    public StepList AddUntilStep(string description, Func<bool> condition, int maxFrames = DefaultFrameLimit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        steps.Add((description, () => WaitUntil(condition, maxFrames)));
        return this;
    }

    /// <summary>Steps a fixed number of frames: for what must still hold, or not yet have happened, after a time.</summary>
    public StepList AddWaitStep(string description, int frames) => AddStep(description, () => host.StepFrames(frames));

    public void Run()
    {
        for (var i = 0; i < steps.Count; i++)
        {
            var (description, run) = steps[i];
            try
            {
                run();
            }
            catch (Exception failure)
            {
                throw new XunitException($"Step {i + 1} of {steps.Count}, \"{description}\": {failure.Message}", failure);
            }
        }
    }

    private void WaitUntil(Func<bool> condition, int maxFrames)
    {
        for (var frame = 0; !condition(); frame++)
        {
            if (frame == maxFrames)
            {
                throw new XunitException($"did not happen within {maxFrames} frames");
            }

            host.Step();
        }
    }
}
