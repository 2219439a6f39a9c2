using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// The frame's drawing, rebuilt from the canvases at every layout stage into the same buffer:
/// commands in painter's order (later commands on top). The buffer only grows, so a steady frame
/// allocates nothing. The host reads <see cref="Commands"/> after the engine step and draws it.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[256];

    public int Count { get; private set; }

    /// <summary>Window size the list was built for, in pixels.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>The letterboxed 16:9 area the canvases scale into, in window pixels (x, y, width, height).</summary>
    public Vector4 Viewport { get; set; }

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);

    /// <summary>Forgets the previous frame's commands; references are cleared so dead sprites and strings can be freed.</summary>
    public void Clear()
    {
        Array.Clear(commands, 0, Count);
        Count = 0;
    }

    /// <summary>Appends a blank command and returns it for filling in place.</summary>
    public ref DrawCommand Add()
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }
        ref var cmd = ref commands[Count++];
        cmd = default;
        return ref cmd;
    }

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            return ref commands[index];
        }
    }
}
