using Velmora.Engine.Objects;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;

namespace Velmora.Game.Managers;

/// <summary>
/// Persistent scene switcher between the menu and a game. Lives in the first scene; a later copy destroys
/// itself. Its signals fire inside the calls, while the scene being left is still loaded: the persistent
/// services and the old scene's listeners hear them, the objects of the requested scene never do.
/// </summary>
public sealed class GameSceneManager : Behaviour
{
    public const string MenuSceneName = "Menu";
    public const string GameSceneName = "Game";

    private static GameSceneManager? instance;

    /// <summary>The registered scene switcher, never cleared; test it with <c>IsAlive()</c>.</summary>
    public static GameSceneManager? Instance => instance;

    /// <summary>Requests a scene by name; it replaces the current one (persistent objects stay) after this frame.</summary>
    public static void LoadScene(string sceneName) => SceneManager.LoadScene(sceneName);

    public static void ReloadCurrentScene() => LoadScene(GetCurrentSceneName());

    public static string GetCurrentSceneName() => SceneManager.GetActiveScene().name;

    /// <summary>Starts a new game: time runs again, "Game" is requested, then the start and menu-closed signals.</summary>
    public void StartGame()
    {
        Time.timeScale = 1f;
        LoadScene(GameSceneName);
        EventBus.TriggerGameStart();
        EventBus.TriggerMenuOpen(false);
    }

    /// <summary>Returns to the menu; time runs again at once, also from a paused game.</summary>
    public void OpenMenu()
    {
        LoadScene(MenuSceneName);
        Time.timeScale = 1f;
        EventBus.TriggerMenuOpen(true);
    }

    public void ExitGame() => Application.Quit();

    protected override void Awake() => SingletonRegistration.TryRegister(ref instance, this, persistent: true);

    /// <summary>
    /// When the first scene is the menu, the menu is open as it starts (this starts the menu music). A start
    /// straight into another scene announces nothing: no menu is open, and no game was started through the switcher.
    /// </summary>
    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        if (GetCurrentSceneName() == MenuSceneName)
        {
            EventBus.TriggerMenuOpen(true);
        }
    }
}
