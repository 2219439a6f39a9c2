using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>
/// What the host saw of the mouse and keyboard. Hosts write the raw state between frames; the engine
/// latches it at the start of each frame so that every reader in the frame sees the same pointer and
/// the same press/release edges.
/// <para>Contract with hosts: call <see cref="SetPointer"/> then <see cref="SetPrimary"/> for every
/// primary-button change, in the order they happen, and <see cref="ReleaseKey"/> for every key release.
/// Nothing is lost however many arrive between two frames: the button changes of a frame are handed to
/// the pointer events in order, each with its own position (<see cref="GetPrimaryTransition"/>), and
/// several releases of one key show on that many consecutive frames.</para>
/// </summary>
public sealed class InputState
{
    private const int KeyCount = 16;
    private readonly int[] releasesPending = new int[KeyCount];
    private readonly bool[] releasedThisFrame = new bool[KeyCount];
    // Two buffers swapped at each latch, so queuing and reading never allocate once they have grown.
    private List<PointerTransition> pendingTransitions = new(8);
    private List<PointerTransition> frameTransitions = new(8);
    private bool rawPrimary;

    /// <summary>Pointer position in window pixels (origin top-left), as of this frame.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer position the host last reported, not yet latched.</summary>
    public Vector2 RawPointerPosition { get; private set; }

    public bool PointerPresent { get; set; } = true;

    /// <summary>The button as it was when the frame latched, after all its changes.</summary>
    public bool PrimaryHeld { get; private set; }

    /// <summary>True when at least one press arrived since the previous frame.</summary>
    public bool PrimaryPressedThisFrame => AnyTransition(down: true);

    /// <summary>True when at least one release arrived since the previous frame.</summary>
    public bool PrimaryReleasedThisFrame => AnyTransition(down: false);

    /// <summary>The button changes that arrived since the previous frame, in order.</summary>
    public int PrimaryTransitionCount => frameTransitions.Count;

    /// <summary>Window size in pixels, as the host reports it (0 while minimised).</summary>
    public Vector2 WindowSize { get; set; }

    public void SetPointer(Vector2 position) => RawPointerPosition = position;

    /// <summary>Reports the primary button; a change is queued with the pointer position of its moment.</summary>
    public void SetPrimary(bool down)
    {
        if (down == rawPrimary)
        {
            return;
        }

        rawPrimary = down;
        pendingTransitions.Add(new PointerTransition(down, RawPointerPosition));
    }

    public void ReleaseKey(Key key) => releasesPending[(int)key]++;

    public bool KeyReleasedThisFrame(Key key) => releasedThisFrame[(int)key];

    /// <summary>The <paramref name="index"/>-th button change of this frame (0 is the earliest).</summary>
    public PointerTransition GetPrimaryTransition(int index) => frameTransitions[index];

    private bool AnyTransition(bool down)
    {
        for (var i = 0; i < frameTransitions.Count; i++)
        {
            if (frameTransitions[i].Down == down)
            {
                return true;
            }
        }

        return false;
    }

    internal void Latch()
    {
        PointerPosition = RawPointerPosition;
        PrimaryHeld = rawPrimary;

        (frameTransitions, pendingTransitions) = (pendingTransitions, frameTransitions);
        pendingTransitions.Clear();

        // A key polled once per frame can show one release per frame: the rest wait for the next frames.
        for (var i = 0; i < KeyCount; i++)
        {
            var waiting = releasesPending[i];
            releasedThisFrame[i] = waiting > 0;
            if (waiting > 0)
            {
                releasesPending[i] = waiting - 1;
            }
        }
    }
}
