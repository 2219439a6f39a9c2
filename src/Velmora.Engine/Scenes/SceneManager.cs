namespace Velmora.Engine.Scenes;

/// <summary>The game's view of scene loading; reads the running engine.</summary>
public static class SceneManager
{
    /// <summary>Requests a scene; the switch happens at the end of the current frame.</summary>
    public static void LoadScene(string name) => EngineCore.Current.Scenes.RequestLoad(name);

    public static Scene GetActiveScene() => EngineCore.Current.Scenes.ActiveScene;
}
