using Velmora.Engine.Objects;
using Velmora.Engine.Timing;

namespace Velmora.Game.Managers;

/// <summary>
/// The game scene's pause view: on every pause signal it shows either the pause panel or the game interface
/// and stops or restarts scaled time. A new game scene starts unpaused in view by its own first-frame step,
/// since the start signal of its game fired before it existed.
/// </summary>
public sealed class UIManager : Behaviour
{
    /// <summary>Designer-set: the pause panel, shown while paused.</summary>
    public GameObject pausePanel = null!;

    /// <summary>Designer-set: the game interface, shown while not paused.</summary>
    public GameObject gameUI = null!;

    /// <summary>Declared for designer bindings; nothing registers a pause view, so it always reads absent.</summary>
    public static UIManager? Instance { get; private set; }

    /// <summary>Shows the panel for a pause and the game interface otherwise; time scale 0 or 1. Applied on every call.</summary>
    public void HandleGamePause(bool is_pause)
    {
        pausePanel.SetActive(is_pause);
        gameUI.SetActive(!is_pause);
        Time.timeScale = is_pause ? 0f : 1f;
    }

    public void HandleGameStart() => HandleGamePause(false);

    protected override void Start()
    {
        SubscribeDependencies();
        pausePanel.SetActive(false);
        gameUI.SetActive(true);
    }

    protected override void OnDestroy() => UnsubscribeDependencies();

    private void SubscribeDependencies()
    {
        EventBus.OnGameStart += HandleGameStart;
        EventBus.OnGamePaused += HandleGamePause;
    }

    private void UnsubscribeDependencies()
    {
        EventBus.OnGameStart -= HandleGameStart;
        EventBus.OnGamePaused -= HandleGamePause;
    }
}
