using Velmora.Engine.Audio;
using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Localization;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Objects;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Engine;

/// <summary>
/// The running engine: clock, objects, scenes, routines, input and the services behind the static facades
/// the game calls (<c>Time</c>, <c>SceneManager</c>, <c>Input</c>, ...). One engine runs at a time; hosts
/// create it, feed input, call <see cref="Step"/> once per frame and dispose it at exit.
/// <para>Frame order: input latched → pending starts → pointer events → Update → routines → delayed calls →
/// audio → tint fades → layout and draw list → end of frame (destroys, scene switch).</para>
/// </summary>
public sealed class EngineCore : IDisposable
{
    private static EngineCore? current;

    /// <summary>Frames a new scene runs before <see cref="EngineOptions.AfterSceneSettled"/>: its starts load its assets in the first.</summary>
    public const int SceneSettleFrames = 2;

    private readonly FileLogSink? fileLog;
    private bool hasFocus = true;
    private bool disposed;
    private int buildsSeen;
    // Frames run by the newest scene until it settles; -1 once settled.
    private int framesSinceBuild = -1;

    public EngineCore(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Clock = new FrameClock();
        Input = new InputState();
        LifeCycle = new LifeCycle(this);
        Destroys = new DestroyQueue(this, LifeCycle);
        Scenes = new SceneDirector(this);
        Routines = new RoutineScheduler(Clock);
        DelayedCalls = new DelayedCallQueue(Clock);
        Audio = new AudioSystem(Options.AudioOutput);

        current = this;

        // The facades the game calls are pointed at this engine's services.
        Log.ClearSinks();
        if (Options.LogToConsole)
        {
            Log.AddSink(new ConsoleLogSink());
        }

        if (Options.LogToFile)
        {
            fileLog = new FileLogSink(Options.DataDirectory);
            Log.AddSink(fileLog);
        }

        if (Options.LogSink is { } extraSink)
        {
            Log.AddSink(extraSink);
        }

        Preferences = new PreferenceStore(Options.DataDirectory);
        Storage.Preferences.Use(Preferences);
        Resources = new ResourceRegistry(Options.ContentRoot, Options.SharedAssets);
        Content.Resources.Use(Resources);
        Ui = new UiSystem(this);
        // The player's language is kept across runs, like every other setting.
        Localizer.Use(new LocalizationService(Options.LocalizationRoot, Preferences));
        Rendering.SpriteLoader.Register(Resources);
        AudioClipLoader.Register(Resources);
        if (Options.RandomSeed is { } seed)
        {
            GameRandom.Seed(seed);
        }
        else
        {
            GameRandom.Reset();
        }
    }

    /// <summary>The running engine; throws when none runs.</summary>
    public static EngineCore Current => current ?? throw new InvalidOperationException("No engine is running: create an EngineCore (or a HeadlessHost) first.");

    public static EngineCore? CurrentOrNull => current;

    public EngineOptions Options { get; }

    /// <summary>The preference store behind <c>Preferences</c>; saved when the engine shuts down.</summary>
    public PreferenceStore Preferences { get; }

    /// <summary>The resource registry behind <c>Resources</c>; engine layers register their loaders here.</summary>
    public ResourceRegistry Resources { get; }

    public FrameClock Clock { get; }

    public InputState Input { get; }

    public SceneDirector Scenes { get; }

    public RoutineScheduler Routines { get; }

    public DelayedCallQueue DelayedCalls { get; }

    /// <summary>The mixer and output every AudioSource plays through; advanced in the Audio stage on real time.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The widget layer: canvases, fonts, pointer events, tint fades and the frame's draw list.</summary>
    public UiSystem Ui { get; }

    internal LifeCycle LifeCycle { get; }

    internal DestroyQueue Destroys { get; }

    public bool HasFocus => hasFocus;

    public bool QuitRequested { get; private set; }

    /// <summary>Raised when the engine shuts down, before objects are destroyed.</summary>
    public event Action? ShuttingDown;

    public int LiveBehaviourCount => LifeCycle.LiveBehaviourCount;

    /// <summary>Runs a build batch: objects made inside wake together when it ends.</summary>
    public void Build(Action build)
    {
        LifeCycle.BeginBuild();
        try
        {
            build();
        }
        finally
        {
            LifeCycle.EndBuild();
        }
    }

    /// <summary>Runs one frame with <paramref name="realDeltaSeconds"/> of real time elapsed.</summary>
    public void Step(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (Scenes.Builds != buildsSeen)
        {
            // This frame is the new scene's first.
            buildsSeen = Scenes.Builds;
            framesSinceBuild = 0;
        }
        Clock.BeginFrame(realDeltaSeconds);
        Input.Latch();
        LifeCycle.RunPendingStarts();
        Run(Ui.EventSystem);
        LifeCycle.RunUpdates();
        Routines.Tick();
        DelayedCalls.Tick();
        Run(Audio);
        Run(Ui.TintFades);
        Run(Ui.Layout);
        Destroys.Process();
        Scenes.ProcessPendingLoad();
        if (framesSinceBuild >= 0 && ++framesSinceBuild == SceneSettleFrames)
        {
            framesSinceBuild = -1;
            Options.AfterSceneSettled?.Invoke();
        }
    }

    // A failing system is logged and the frame goes on, like a failing behaviour.
    private void Run(IFrameStage system)
    {
        try
        {
            system.RunStage(this);
        }
        catch (Exception ex)
        {
            Log.Exception($"Frame work of {system.GetType().Name} failed", ex);
        }
    }

    /// <summary>Tells every live behaviour that the window gained or lost focus; repeats are ignored.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (this.hasFocus == hasFocus)
        {
            return;
        }

        this.hasFocus = hasFocus;
        LifeCycle.BroadcastFocus(hasFocus);
    }

    internal void RequestQuit() => QuitRequested = true;

    /// <summary>Destroys every object (their disable and destroy steps run) and releases the facades.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        try
        {
            ShuttingDown?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception("Shutdown handler failed", ex);
        }

        current = this;
        Scenes.DestroyAll();
        Audio.Dispose();
        Preferences.Save();
        Localizer.Reset();
        disposed = true;
        if (ReferenceEquals(current, this))
        {
            current = null;
        }

        if (fileLog is not null)
        {
            Log.RemoveSink(fileLog);
            fileLog.Dispose();
        }
    }
}
