using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Game.BalanceData;
using Velmora.Game.Managers;

namespace Velmora.Game.Tests.TestSupport;

/// <summary>
/// Records the flow signals in the order they arrive ("start", "menu:false", "paused:true", ...), with the time
/// scale and the active scene at each, once <see cref="Attach"/> has subscribed it.
/// </summary>
internal sealed class SignalJournal : IDisposable
{
    private DataManager? data;
    private bool attached;

    public List<string> Entries { get; } = [];

    /// <summary>Time scale when each entry arrived.</summary>
    public List<float> TimeScales { get; } = [];

    /// <summary>Active scene when each entry arrived.</summary>
    public List<string> Scenes { get; } = [];

    /// <summary>Scene requested for the end of the frame when each entry arrived (empty for none).</summary>
    public List<string> Requested { get; } = [];

    public int Count(string entry) => Entries.Count(e => e == entry);

    public SignalJournal Attach()
    {
        if (!attached)
        {
            EventBus.OnGameStart += GameStart;
            EventBus.OnGameEnd += GameEnd;
            EventBus.OnGamePaused += GamePaused;
            EventBus.OnMenuOpen += MenuOpen;
            EventBus.OnInventoryChanged += InventoryChanged;
            EventBus.OnNextMusicTrack += NextTrack;
            EventBus.OnShowCustomDifficulty += ShowCustom;
            attached = true;
        }

        return this;
    }

    /// <summary>Also records every difficulty the data manager applies ("difficulty:Hard").</summary>
    public SignalJournal AttachDifficulty(DataManager manager)
    {
        data = manager;
        manager.OnDifficultyChanged += DifficultyChanged;
        return this;
    }

    public void Clear()
    {
        Entries.Clear();
        TimeScales.Clear();
        Scenes.Clear();
        Requested.Clear();
    }

    public void Dispose()
    {
        if (data is not null)
        {
            data.OnDifficultyChanged -= DifficultyChanged;
        }

        if (attached)
        {
            EventBus.OnGameStart -= GameStart;
            EventBus.OnGameEnd -= GameEnd;
            EventBus.OnGamePaused -= GamePaused;
            EventBus.OnMenuOpen -= MenuOpen;
            EventBus.OnInventoryChanged -= InventoryChanged;
            EventBus.OnNextMusicTrack -= NextTrack;
            EventBus.OnShowCustomDifficulty -= ShowCustom;
        }
    }

    private void Add(string entry)
    {
        Entries.Add(entry);
        TimeScales.Add(Time.timeScale);
        Scenes.Add(SceneManager.GetActiveScene().name);
        Requested.Add(Velmora.Engine.EngineCore.Current.Scenes.PendingLoad ?? "");
    }

    private void GameStart() => Add("start");

    private void GameEnd() => Add("end");

    private void GamePaused(bool paused) => Add(paused ? "paused:true" : "paused:false");

    private void MenuOpen(bool open) => Add(open ? "menu:true" : "menu:false");

    private void InventoryChanged() => Add("inventory");

    private void NextTrack() => Add("next");

    private void ShowCustom(bool custom) => Add(custom ? "custom:true" : "custom:false");

    private void DifficultyChanged(Difficulty difficulty) => Add("difficulty:" + difficulty);
}
