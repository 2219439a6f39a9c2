using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>The game's view of the mouse and keyboard for the current frame.</summary>
public static class Input
{
    public static bool mousePresent => EngineCore.CurrentOrNull?.Input.PointerPresent ?? false;

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public static Vector2 mousePosition => EngineCore.CurrentOrNull?.Input.PointerPosition ?? Vector2.Zero;

    public static bool GetMouseButton(int button) => button == 0 && (EngineCore.CurrentOrNull?.Input.PrimaryHeld ?? false);

    public static bool GetMouseButtonDown(int button) => button == 0 && (EngineCore.CurrentOrNull?.Input.PrimaryPressedThisFrame ?? false);

    public static bool GetMouseButtonUp(int button) => button == 0 && (EngineCore.CurrentOrNull?.Input.PrimaryReleasedThisFrame ?? false);

    /// <summary>True when the key was released during the current frame.</summary>
    public static bool GetKeyUp(Key key) => EngineCore.CurrentOrNull?.Input.KeyReleasedThisFrame(key) ?? false;
}
