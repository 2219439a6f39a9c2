using Microsoft.Xna.Framework.Input;
using Velmora.Engine.Input;
using EngineVector2 = System.Numerics.Vector2;

namespace Velmora.Desktop;

/// <summary>Copies the mouse and the keys the game reads from MonoGame into the engine's input state, once per frame.</summary>
internal sealed class MonoGameInput
{
    private static readonly (Keys Xna, Key Engine)[] KeyMap =
    [
        (Keys.Escape, Key.Escape), (Keys.Enter, Key.Enter), (Keys.Space, Key.Space), (Keys.Back, Key.Backspace),
        (Keys.Tab, Key.Tab), (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up), (Keys.Down, Key.Down),
    ];

    private readonly bool[] wasDown = new bool[KeyMap.Length];

    public void Feed(InputState input, EngineVector2 windowSize)
    {
        var mouse = Mouse.GetState();
        input.WindowSize = windowSize;
        input.PointerPresent = true;
        input.SetPointer(new EngineVector2(mouse.X, mouse.Y));
        input.SetPrimary(mouse.LeftButton == ButtonState.Pressed);

        var keyboard = Keyboard.GetState();
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var down = keyboard.IsKeyDown(KeyMap[i].Xna);
            if (wasDown[i] && !down)
            {
                input.ReleaseKey(KeyMap[i].Engine);
            }
            wasDown[i] = down;
        }
    }
}
