using Velmora.Engine.Input;
using Velmora.Engine.Objects;
using Velmora.Engine.Timing;
using Velmora.Game.Interfaces;

namespace Velmora.Game.Managers;

/// <summary>
/// The game scene's state holder: whether a game runs and whether it is paused. Releasing Escape toggles the
/// pause while a game runs (also at time scale 0, since the per-frame step ignores it). One per game scene:
/// a later copy destroys itself; nothing keeps it across loads, and destroying it lets time run again.
/// </summary>
public sealed class GameStateManager : Behaviour, IGameState
{
    private static GameStateManager? instance;

    private bool gameActive;
    private bool gamePaused;

    /// <summary>The registered state holder, never cleared; test it with <c>IsAlive()</c>.</summary>
    public static GameStateManager? Instance => instance;

    public bool IsActive => gameActive;

    public bool IsPaused => gamePaused;

    /// <summary>Makes the game active and unpaused; raises nothing. Does nothing while a game is active.</summary>
    public void StartGame()
    {
        if (gameActive)
        {
            return;
        }

        gameActive = true;
        gamePaused = false;
    }

    /// <summary>Ends an active game and raises <see cref="EventBus.OnGameEnd"/>; the pause flag stays.</summary>
    public void EndGame(int stars)
    {
        if (!gameActive)
        {
            return;
        }

        gameActive = false;
        EventBus.TriggerGameEnd();
    }

    /// <summary>
    /// Pauses or resumes and raises <see cref="EventBus.OnGamePaused"/>, unless the value is the current one
    /// or a pause is asked for while no game is active.
    /// </summary>
    public void SetPause(bool paused)
    {
        if (paused == gamePaused || (!gameActive && paused))
        {
            return;
        }

        gamePaused = paused;
        EventBus.TriggerGamePaused(paused);
    }

    /// <summary>Unpauses (signalling it) if paused, then starts a new game through the scene switcher.</summary>
    public void RestartGame()
    {
        if (gamePaused)
        {
            gamePaused = false;
            EventBus.TriggerGamePaused(false);
        }

        var scenes = GameSceneManager.Instance;
        if (scenes.IsAlive())
        {
            scenes.StartGame();
        }
    }

    public void ExitMenu()
    {
        var scenes = GameSceneManager.Instance;
        if (scenes.IsAlive())
        {
            scenes.OpenMenu();
        }
    }

    protected override void Awake() => InitializeSingleton();

    protected override void Start() => StartGame();

    protected override void Update() => HandlePauseInput();

    protected override void OnDestroy() => Time.timeScale = 1f;

    private void InitializeSingleton() => SingletonRegistration.TryRegister(ref instance, this, persistent: false);

    private void HandlePauseInput()
    {
        if (!Input.GetKeyUp(Key.Escape) || !gameActive)
        {
            return;
        }

        gamePaused = !gamePaused;
        EventBus.TriggerGamePaused(gamePaused);
    }
}
