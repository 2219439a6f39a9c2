using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Velmora.Desktop.Sdl;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using EngineVector2 = System.Numerics.Vector2;

namespace Velmora.Desktop;

/// <summary>
/// Hands the engine every primary-button and key transition in the order it happened: button presses
/// and releases from <see cref="MouseButtonWatch"/>, each preceded by the pointer position of its moment,
/// and key releases from the window's key events as MonoGame raises them. Once per frame it adds the
/// current pointer position (hover) and the window size. Where SDL cannot be reached it falls back to
/// sampling the button once per frame (a press and release between two frames is then lost).
/// </summary>
internal sealed class MonoGameInput : IDisposable
{
    private readonly GameWindow window;
    private readonly InputState input;
    private readonly MouseButtonWatch? buttons;
    private bool primaryDown;

    public MonoGameInput(GameWindow window, InputState input)
    {
        this.window = window;
        this.input = input;
        buttons = MouseButtonWatch.TryInstall(out var reason);
        if (buttons is null)
        {
            Log.Warning($"Mouse button events are not available ({reason}); sampling the button once per frame");
        }
        window.KeyUp += OnKeyUp;
    }

    /// <summary>Maps MonoGame keys to the engine's; keys the game does not read map to null.</summary>
    public static Key? ToEngineKey(Keys key) => key switch
    {
        Keys.Escape => Key.Escape,
        Keys.Enter => Key.Enter,
        Keys.Space => Key.Space,
        Keys.Back => Key.Backspace,
        Keys.Tab => Key.Tab,
        Keys.Left => Key.Left,
        Keys.Right => Key.Right,
        Keys.Up => Key.Up,
        Keys.Down => Key.Down,
        _ => null,
    };

    /// <summary>Passes on the transitions seen since the last frame, then the current pointer and window size.</summary>
    public void Feed(EngineVector2 windowSize)
    {
        input.WindowSize = windowSize;
        input.PointerPresent = true;
        var mouse = Mouse.GetState();
        var sampledDown = mouse.LeftButton == ButtonState.Pressed;
        var any = false;
        if (buttons is not null)
        {
            while (buttons.TryTake(out var transition))
            {
                any = true;
                input.SetPointer(transition.Position);
                input.SetPrimary(transition.Down);
                primaryDown = transition.Down;
            }
            var dropped = buttons.TakeDropped();
            if (dropped > 0)
            {
                Log.Warning($"{dropped} mouse button transitions were dropped (more than a frame can queue)");
            }
        }
        input.SetPointer(new EngineVector2(mouse.X, mouse.Y));
        // With no event this frame the sample is the truth: it covers the fallback and any change SDL
        // made without an event (state reset when the window loses the pointer).
        if (!any && sampledDown != primaryDown)
        {
            input.SetPrimary(sampledDown);
            primaryDown = sampledDown;
        }
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        if (ToEngineKey(e.Key) is { } key)
        {
            input.ReleaseKey(key);
        }
    }

    public void Dispose()
    {
        window.KeyUp -= OnKeyUp;
        buttons?.Dispose();
    }
}
