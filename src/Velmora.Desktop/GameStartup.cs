using System.Globalization;
using System.Runtime.ExceptionServices;
using Velmora.Desktop.Audio;
using Velmora.Engine;
using Velmora.Engine.Diagnostics;

namespace Velmora.Desktop;

/// <summary>
/// Builds the engine and opens the first scene on a worker thread while the main thread brings up the
/// window and its GL context, which take most of the start and need none of it. Nothing built here
/// touches MonoGame: sprites decoded meanwhile are uploaded when first drawn, and the audio device opens
/// beside it on a thread of its own. The game thread takes the engine with <see cref="Finish"/>, after
/// which only it uses it.
/// </summary>
internal sealed class GameStartup
{
    private readonly HostOptions options;
    private readonly Thread worker;
    private EngineCore? engine;
    private FontStashFonts? fonts;
    private ExceptionDispatchInfo? failure;
    private bool taken;

    private GameStartup(HostOptions options, MonoGameAudioOutput audio)
    {
        this.options = options;
        Audio = audio;
        worker = new Thread(Build) { Name = "Velmora start-up", IsBackground = true };
    }

    /// <summary>The audio output the engine plays through (its device is opened by the host).</summary>
    public MonoGameAudioOutput Audio { get; }

    /// <summary>Starts building the engine and the first scene named by <paramref name="options"/>.</summary>
    public static GameStartup Begin(HostOptions options)
    {
        var startup = new GameStartup(options, new MonoGameAudioOutput());
        // OpenAL comes up on its own thread from the very start: long done before MonoGame's loop first runs its
        // own audio upkeep on the game thread, and a slow sound server delays no frame (the mix keeps the clock).
        startup.Audio.OpenDevice();
        startup.worker.Start();
        return startup;
    }

    /// <summary>
    /// Waits for the engine and hands it over with the fonts its text is measured and drawn with. A failure
    /// on the worker is thrown here, as it would have been had the engine been built on this thread.
    /// </summary>
    public (EngineCore Engine, FontStashFonts Fonts) Finish()
    {
        worker.Join();
        failure?.Throw();
        taken = true;
        return (engine!, fonts!);
    }

    /// <summary>
    /// Waits for the worker and shuts down an engine nobody took (the window failed before the game
    /// started), so its preferences and log are still closed properly; once the game took it, does nothing.
    /// </summary>
    public void Abandon()
    {
        worker.Join();
        if (!taken)
        {
            engine?.Dispose();
        }
    }

    private void Build()
    {
        try
        {
            engine = new EngineCore(new EngineOptions { DataDirectory = options.DataDirectory, AudioOutput = Audio });
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Velmora desktop host starting ({VelmoraGame.DefaultWidth}x{VelmoraGame.DefaultHeight}, data in {options.DataDirectory ?? "the user folder"})"));
            fonts = new FontStashFonts(engine.Ui.Fonts);
            engine.Ui.Fonts.Measurer = new FontStashTextMeasurer(fonts);
            WidgetsDemoScene.Register(engine);
            global::Velmora.Game.GameSetup.Open(engine, options.Scene);
        }
        catch (Exception ex)
        {
            failure = ExceptionDispatchInfo.Capture(ex);
        }
    }
}
