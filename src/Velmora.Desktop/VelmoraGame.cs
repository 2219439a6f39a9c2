using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Velmora.Desktop.Audio;
using Velmora.Desktop.Sdl;
using Velmora.Engine;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.UI;
using EngineVector2 = System.Numerics.Vector2;
using SpriteLoader = Velmora.Engine.Rendering.SpriteLoader;

namespace Velmora.Desktop;

/// <summary>
/// The desktop host: a resizable window titled "Velmora" (vsync on unless <c>--no-vsync</c>) that feeds
/// mouse, keys, window size and focus to the engine, steps it once per frame and draws its draw list.
/// The canvas keeps its 16:9 reference, letterboxed in the window. Frames are paced by
/// <see cref="FramePacer"/>; unfocused or minimised the game steps a few times a second and redraws
/// twice a second (a minimised, zero-size window draws nothing), and the audio queue is sized to
/// outlast the gap between steps. Exits through the
/// engine's shutdown when the game quits, the window closes, after <c>--frames</c>, or on SIGINT,
/// SIGTERM or SIGHUP (handled like the close button, on the game thread). The engine and the first scene
/// come from <see cref="GameStartup"/>, built while the window comes up, when the audio device starts opening
/// on its own thread too; one blank frame is presented first so the first real one fills the window.
/// </summary>
internal sealed class VelmoraGame : Microsoft.Xna.Framework.Game
{
    internal const int DefaultWidth = 1280;
    internal const int DefaultHeight = 720;

    /// <summary>Unfocused, one step in this many is drawn (two redraws a second at the background rate).</summary>
    private const int BackgroundStepsPerDraw = 5;

    /// <summary>The gap the audio queue covers while the first frames are drawn.</summary>
    private const double StartUpGapSeconds = 0.25;
    private const int StartUpFrames = 3;

    private readonly HostOptions options;
    private readonly GameStartup startup;
    private readonly Stopwatch sinceStart;
    private readonly GraphicsDeviceManager graphics;
    private readonly FramePacer pacer = new();
    private readonly List<PosixSignalRegistration> signals = [];
    private MonoGameInput? input;
    private readonly MonoGameAudioOutput audio;
    // The signal asking to close (null: none); written by the signal thread, read by the game thread.
    private volatile string? closeSignal;
    private int displayRefreshRate;
    private EngineCore? engine;
    private UiSystem? ui;
    private DrawListRenderer? renderer;
    private int framesDrawn;
    private int backgroundSteps;
    private bool hadFocus = true;

    public VelmoraGame(HostOptions options, Stopwatch sinceStart, GameStartup startup)
    {
        this.options = options;
        this.sinceStart = sinceStart;
        this.startup = startup;
        audio = startup.Audio;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            SynchronizeWithVerticalRetrace = options.VSync,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
        // The pacer does all the waiting, in the background too.
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Velmora";
        Window.ClientSizeChanged += OnClientSizeChanged;
        // From here on a signal closes the game; the first frame acts on one that came during start-up.
        ListenForTerminationSignals();
    }

    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        // The engine and the first scene were built while the window came up (see GameStartup).
        var (built, fonts) = startup.Finish();
        engine = built;
        input = new MonoGameInput(Window, engine.Input);
        displayRefreshRate = SdlNative.RefreshRate(Window.Handle);
        ui = engine.Ui;
        renderer = new DrawListRenderer(GraphicsDevice, fonts);
        SpriteLoader.Decoded = renderer.Prepare;
        // The window opens at SDL's default size and is then resized; a GL driver may take the new size only at a
        // present (Mesa's does), so without this one blank frame the first real frame would be cut to the old 800×480.
        GraphicsDevice.Clear(Color.Black);
        GraphicsDevice.Present();
    }

    protected override void Update(GameTime gameTime)
    {
        if (engine is null)
        {
            return;
        }
        if (closeSignal is { } signal)
        {
            closeSignal = null;
            Log.Info($"{signal} received; closing");
            Exit();
            return;
        }
        var focused = IsActive;
        if (focused != hadFocus)
        {
            hadFocus = focused;
            engine.SetFocus(focused);
        }
        var rate = FramePacer.RateFor(focused, options.VSync, displayRefreshRate);
        pacer.SetRate(rate);
        // The first frames are slow (glyphs, shaders), so the queue starts deep.
        audio.FrameGapSeconds = framesDrawn < StartUpFrames ? StartUpGapSeconds : 1.0 / rate;
        // MonoGame runs one update before its loop starts, with no frame drawn after it; paced, it would
        // hold the first drawn frame back by most of a frame interval.
        if (gameTime.TotalGameTime > TimeSpan.Zero || framesDrawn > 0)
        {
            pacer.WaitForNextFrame();
        }
        var bounds = Window.ClientBounds;
        input?.Feed(new EngineVector2(bounds.Width, bounds.Height));
        engine.Step((float)gameTime.ElapsedGameTime.TotalSeconds);
        // In the background the game keeps stepping (music, timers) but redraws only now and then,
        // and a minimised window not at all: drawing is most of a frame's cost.
        backgroundSteps = focused ? 0 : backgroundSteps + 1;
        if (bounds.Width <= 0 || bounds.Height <= 0 || backgroundSteps % BackgroundStepsPerDraw != 0)
        {
            SuppressDraw();
        }
        if (engine.QuitRequested)
        {
            Exit();
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (ui is not null && renderer is not null)
        {
            renderer.Draw(ui.DrawList);
        }
        framesDrawn++;
        if (framesDrawn == 1)
        {
            var sinceProcess = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"First frame drawn {sinceStart.Elapsed.TotalMilliseconds:0} ms after start ({sinceProcess.TotalMilliseconds:0} ms after the process started)"));
            // What the first frame needed is compiled; later code is not part of the start.
            StartupJitProfile.StopRecording();
        }
        var last = options.Frames is { } n ? framesDrawn >= n : options.ScreenshotPath is not null;
        if (last)
        {
            if (options.ScreenshotPath is { } path && !Screenshot.Save(GraphicsDevice, path))
            {
                ExitCode = 1;
            }
            Exit();
        }
        base.Draw(gameTime);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var bounds = Window.ClientBounds;
        // Minimised windows report zero size; the back buffer keeps its last real size.
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }
        if (graphics.PreferredBackBufferWidth == bounds.Width && graphics.PreferredBackBufferHeight == bounds.Height)
        {
            return;
        }
        graphics.PreferredBackBufferWidth = bounds.Width;
        graphics.PreferredBackBufferHeight = bounds.Height;
        graphics.ApplyChanges();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Window resized to {bounds.Width}x{bounds.Height}"));
    }

    /// <summary>
    /// Termination signals close the window as its close button does: the default (immediate death) is
    /// cancelled and the game thread exits at its next frame, through the engine's normal shutdown.
    /// </summary>
    private void ListenForTerminationSignals()
    {
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP])
        {
            try
            {
                signals.Add(PosixSignalRegistration.Create(signal, OnTerminationSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every signal exists everywhere; the window's close button still works.
            }
        }
    }

    private void OnTerminationSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        closeSignal = context.Signal.ToString();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Velmora desktop host exiting after {framesDrawn} frames"));
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var registration in signals)
            {
                registration.Dispose();
            }
            input?.Dispose();
            SpriteLoader.Decoded = null;
            renderer?.Dispose();
            // Shuts down an engine the window failed before taking; the one taken is disposed here.
            startup.Abandon();
            engine?.Dispose();
            engine = null;
        }
        base.Dispose(disposing);
    }
}
