using System.Runtime.InteropServices;
using EngineVector2 = System.Numerics.Vector2;

namespace Velmora.Desktop.Sdl;

/// <summary>
/// Every primary-button press and release, in order and with the pointer position of its moment, seen
/// through an SDL event watch: SDL calls it as each event is queued, so a press and release that both
/// happen between two frames are both kept (a once-per-frame sample of the button sees neither).
/// The watch runs on whichever thread pumps SDL's events; the game thread takes the transitions with
/// <see cref="TryTake"/>. The lock around the ring is the only state the two share.
/// </summary>
internal sealed class MouseButtonWatch : IDisposable
{
    /// <summary>Far more transitions than a frame can see; beyond it the oldest are dropped (and logged).</summary>
    private const int Capacity = 256;

    // One delegate for the process: SDL keeps a raw pointer to it, so it must never be collected.
    private static readonly SdlNative.EventFilter Callback = OnEvent;
    private static readonly IntPtr CallbackPointer = Marshal.GetFunctionPointerForDelegate(Callback);

    private readonly Lock gate = new();
    private readonly Transition[] ring = new Transition[Capacity];
    private GCHandle self;
    private int head;
    private int count;
    private int dropped;

    private MouseButtonWatch()
    {
        self = GCHandle.Alloc(this);
    }

    /// <summary>One press (<see cref="Down"/>) or release at a window position.</summary>
    public readonly record struct Transition(EngineVector2 Position, bool Down);

    /// <summary>Transitions lost to a full ring since the last call (the host logs them).</summary>
    public int TakeDropped()
    {
        lock (gate)
        {
            var n = dropped;
            dropped = 0;
            return n;
        }
    }

    /// <summary>Installs the watch; null when SDL cannot be reached (the host then samples the button per frame).</summary>
    public static MouseButtonWatch? TryInstall(out string? reason)
    {
        var watch = new MouseButtonWatch();
        try
        {
            SdlNative.AddEventWatch(CallbackPointer, GCHandle.ToIntPtr(watch.self));
            reason = null;
            return watch;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            watch.self.Free();
            reason = ex.Message;
            return null;
        }
    }

    /// <summary>The oldest transition not yet taken.</summary>
    public bool TryTake(out Transition transition)
    {
        lock (gate)
        {
            if (count == 0)
            {
                transition = default;
                return false;
            }
            transition = ring[head];
            head = (head + 1) % Capacity;
            count--;
            return true;
        }
    }

    private void Add(Transition transition)
    {
        lock (gate)
        {
            if (count == Capacity)
            {
                head = (head + 1) % Capacity;
                count--;
                dropped++;
            }
            ring[(head + count) % Capacity] = transition;
            count++;
        }
    }

    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        if ((type == SdlNative.MouseButtonDown || type == SdlNative.MouseButtonUp)
            && Marshal.ReadByte(sdlEvent, SdlNative.ButtonOffset) == SdlNative.ButtonLeft
            && GCHandle.FromIntPtr(userData).Target is MouseButtonWatch watch)
        {
            var position = new EngineVector2(Marshal.ReadInt32(sdlEvent, SdlNative.XOffset), Marshal.ReadInt32(sdlEvent, SdlNative.YOffset));
            watch.Add(new Transition(position, type == SdlNative.MouseButtonDown));
        }
        return 1;
    }

    public void Dispose()
    {
        if (!self.IsAllocated)
        {
            return;
        }
        try
        {
            SdlNative.DelEventWatch(CallbackPointer, GCHandle.ToIntPtr(self));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        self.Free();
    }
}
