using Velmora.Engine;
using Velmora.Engine.Objects;
using Velmora.Game.BalanceData;
using Velmora.Game.Managers;
using Velmora.Game.Scenes;

namespace Velmora.Game;

/// <summary>
/// The game's set-up, shared by the desktop host, the tests and the benchmarks: registers the scenes with the
/// engine and creates the persistent services (data manager, audio manager, palette manager), which the game
/// scene expects to exist before it loads.
/// </summary>
public static class GameSetup
{
    /// <summary>The scene a game returns to.</summary>
    public const string MenuSceneName = "Menu";

    /// <summary>Registers every scene builder with <paramref name="engine"/>.</summary>
    public static void RegisterScenes(EngineCore engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(MenuSceneBuilder.SceneName, MenuSceneBuilder.Build);
        engine.Scenes.Register(GameSceneBuilder.SceneName, GameSceneBuilder.Build);
    }

    /// <summary>
    /// Creates the persistent services in one build batch, so each wakes with its designer data set. A service
    /// that already lives is not created again.
    /// </summary>
    public static void CreatePersistentServices(EngineCore engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Build(CreateServices);
    }

    /// <summary>
    /// What a host calls once after creating its engine: registers the scenes and returns the scene to open
    /// first, the menu, which creates the persistent services itself.
    /// </summary>
    public static string Install(EngineCore engine)
    {
        RegisterScenes(engine);
        return MenuSceneName;
    }

    /// <summary>Registers the scenes, creates the services and opens the game scene at once.</summary>
    public static void StartInGame(EngineCore engine)
    {
        RegisterScenes(engine);
        CreatePersistentServices(engine);
        engine.Scenes.LoadNow(GameSceneBuilder.SceneName);
    }

    private static void CreateServices()
    {
        if (!DataManager.Instance.IsAlive())
        {
            new GameObject("DataManager").AddComponent<DataManager>();
        }

        if (!ColorPaletteManager.Instance.IsAlive())
        {
            var palettes = new GameObject("ColorPaletteManager").AddComponent<ColorPaletteManager>();
            palettes.palettes = DesignerPalettes.Create();
            palettes.currentPaletteIndex = DesignerPalettes.SelectedIndex;
        }

        if (!AudioManager.Instance.IsAlive())
        {
            AudioDesignerData.CreateAudioManager();
        }
    }
}
