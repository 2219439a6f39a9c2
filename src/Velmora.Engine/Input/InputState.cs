using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>
/// What the host saw of the mouse and keyboard. Hosts write the raw state (pointer position, primary
/// button held, keys released) between frames; the engine latches it at the start of each frame so that
/// every reader in the frame sees the same pointer and the same press/release edges.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = 16;
    private readonly bool[] releasedPending = new bool[KeyCount];
    private readonly bool[] releasedThisFrame = new bool[KeyCount];
    private bool rawPrimary;
    private bool pressLatchedPending;
    private bool releaseLatchedPending;

    /// <summary>Pointer position in window pixels (origin top-left), as of this frame.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer position the host last reported, not yet latched.</summary>
    public Vector2 RawPointerPosition { get; private set; }

    public bool PointerPresent { get; set; } = true;

    public bool PrimaryHeld { get; private set; }

    public bool PrimaryPressedThisFrame { get; private set; }

    public bool PrimaryReleasedThisFrame { get; private set; }

    /// <summary>Window size in pixels, as the host reports it (0 while minimised).</summary>
    public Vector2 WindowSize { get; set; }

    public void SetPointer(Vector2 position) => RawPointerPosition = position;

    /// <summary>Reports the primary button. A press and release between two frames both still show.</summary>
    public void SetPrimary(bool down)
    {
        if (down && !rawPrimary)
        {
            pressLatchedPending = true;
        }
        else if (!down && rawPrimary)
        {
            releaseLatchedPending = true;
        }

        rawPrimary = down;
    }

    public void ReleaseKey(Key key) => releasedPending[(int)key] = true;

    public bool KeyReleasedThisFrame(Key key) => releasedThisFrame[(int)key];

    internal void Latch()
    {
        PointerPosition = RawPointerPosition;
        PrimaryPressedThisFrame = pressLatchedPending;

        // A press and a release between two frames: the press shows now, the release next frame.
        if (pressLatchedPending && releaseLatchedPending && !rawPrimary)
        {
            PrimaryReleasedThisFrame = false;
            PrimaryHeld = true;
            pressLatchedPending = false;
        }
        else
        {
            PrimaryReleasedThisFrame = releaseLatchedPending;
            PrimaryHeld = rawPrimary;
            pressLatchedPending = false;
            releaseLatchedPending = false;
        }

        for (var i = 0; i < KeyCount; i++)
        {
            releasedThisFrame[i] = releasedPending[i];
            releasedPending[i] = false;
        }
    }
}
