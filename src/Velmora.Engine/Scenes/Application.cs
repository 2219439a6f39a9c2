namespace Velmora.Engine.Scenes;

/// <summary>Process-level requests the game makes of its host.</summary>
public static class Application
{
    /// <summary>Asks the host to close after the current frame.</summary>
    public static void Quit() => EngineCore.Current.RequestQuit();
}
