/*
 * Feeds key and pointer events into the engine's input between frames of a HeadlessHost and checks
 * what each frame sees. Events are queued first, and host.Step then runs the frame in which they
 * show. Key releases are read by a component during its Update, while button changes are read from
 * the input object after the step.
 */
using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Objects;
using EngineInput = Velmora.Engine.Input.Input;

namespace Velmora.Engine.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1, "X...")]
    [InlineData(2, "XX..")]
    [InlineData(3, "XXX.")]
    public void Each_key_release_between_two_frames_shows_on_a_frame_of_its_own(int releases, string expected)
    {
        var poller = new GameObject("Poller").AddComponent<EscapePoller>();
        host.Step();
        // The first step gets the new component running; its output is dropped so that Seen holds
        // one character per frame counted below.
        poller.Seen.Clear();
        for (var i = 0; i < releases; i++)
        {
            host.Engine.Input.ReleaseKey(Key.Escape);
        }

        for (var frame = 0; frame < expected.Length; frame++)
        {
            host.Step();
        }

        Assert.Equal(expected, poller.Seen.ToString());
        Assert.False(host.Engine.Input.KeyReleasedThisFrame(Key.Enter));
    }

    [Fact]
    public void Button_changes_of_one_frame_are_kept_in_order_with_their_positions_and_cleared_by_the_next()
    {
        var input = host.Engine.Input;
        input.SetPointer(new Vector2(1, 1));
        input.SetPrimary(true);
        // Repeating the current state is no change, so four calls give three transitions.
        input.SetPrimary(true);
        input.SetPointer(new Vector2(2, 2));
        input.SetPrimary(false);
        input.SetPointer(new Vector2(3, 3));
        input.SetPrimary(true);
        // A move after the last change shifts PointerPosition but not the positions already
        // recorded.
        input.SetPointer(new Vector2(4, 4));
        host.Step();

        Assert.Equal(3, input.PrimaryTransitionCount);
        Assert.Equal(new PointerTransition(true, new Vector2(1, 1)), input.GetPrimaryTransition(0));
        Assert.Equal(new PointerTransition(false, new Vector2(2, 2)), input.GetPrimaryTransition(1));
        Assert.Equal(new PointerTransition(true, new Vector2(3, 3)), input.GetPrimaryTransition(2));
        Assert.Equal((true, true, true), (input.PrimaryPressedThisFrame, input.PrimaryReleasedThisFrame, input.PrimaryHeld));
        Assert.Equal(new Vector2(4, 4), input.PointerPosition);

        host.Step();
        Assert.Equal(0, input.PrimaryTransitionCount);
        // The edges last for one frame, but the button stays held because no release followed.
        Assert.Equal((false, false, true), (input.PrimaryPressedThisFrame, input.PrimaryReleasedThisFrame, input.PrimaryHeld));
    }

    private sealed class EscapePoller : Behaviour
    {
        public System.Text.StringBuilder Seen { get; } = new();

        /// <summary>
        /// Reads through the static Input class while the test writes to the host's own input
        /// object, so the link between the two is tested as well.
        /// </summary>
        protected override void Update() => Seen.Append(EngineInput.GetKeyUp(Key.Escape) ? 'X' : '.');
    }
}
