using Velmora.Engine;
using Velmora.Engine.Diagnostics;
using Velmora.Game.Managers;
using Velmora.Game.Scenes;

namespace Velmora.Game;

/// <summary>
/// The game's set-up, shared by the desktop host, the tests and the benchmarks: registers the scenes with the
/// engine and opens the first one with the persistent services (data, scene switcher, audio, palette) in place.
/// </summary>
public static class GameSetup
{
    /// <summary>Registers every scene builder with <paramref name="engine"/>.</summary>
    public static void RegisterScenes(EngineCore engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(GameSceneManager.MenuSceneName, MenuSceneBuilder.Build);
        engine.Scenes.Register(GameSceneManager.GameSceneName, GameSceneBuilder.Build);
    }

    /// <summary>Creates the persistent services in one build batch, so each wakes with its designer data set.</summary>
    public static void CreatePersistentServices(EngineCore engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Build(PersistentServices.Create);
    }

    /// <summary>
    /// What a host calls once after creating its engine: registers the game's scenes and opens
    /// <paramref name="firstScene"/> (the menu when null). A name no scene is registered under is logged and the
    /// menu opens instead. The menu brings the persistent services itself; before any other first scene (the game,
    /// or a scene the host registered) they are made here, so every start has the same services.
    /// </summary>
    public static void Open(EngineCore engine, string? firstScene = null)
    {
        RegisterScenes(engine);
        var first = firstScene ?? GameSceneManager.MenuSceneName;
        if (!engine.Scenes.IsRegistered(first))
        {
            Log.Error("Scene '" + first + "' is not registered; opening '" + GameSceneManager.MenuSceneName + "'.");
            first = GameSceneManager.MenuSceneName;
        }

        if (first != GameSceneManager.MenuSceneName)
        {
            CreatePersistentServices(engine);
        }

        engine.Scenes.LoadNow(first);
    }
}
