using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Velmora.Desktop.Audio;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.UI;
using EngineVector2 = System.Numerics.Vector2;

namespace Velmora.Desktop;

/// <summary>
/// The desktop host: a resizable window titled "Velmora" (vsync on) that feeds mouse, keys, window
/// size and focus to the engine, steps it once per frame and draws its draw list. The canvas keeps its
/// 16:9 reference, letterboxed in the window. A minimised (zero-size) window keeps stepping but draws
/// nothing. Exits when the game quits, the window closes, or after <c>--frames</c>.
/// </summary>
internal sealed class VelmoraGame : Microsoft.Xna.Framework.Game
{
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;

    private readonly HostOptions options;
    private readonly Stopwatch sinceStart;
    private readonly GraphicsDeviceManager graphics;
    private readonly MonoGameInput input = new();
    private EngineCore? engine;
    private UiSystem? ui;
    private DrawListRenderer? renderer;
    private int framesDrawn;
    private bool hadFocus = true;

    public VelmoraGame(HostOptions options, Stopwatch sinceStart)
    {
        this.options = options;
        this.sinceStart = sinceStart;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Velmora";
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        // The device must open after the window (MonoGame brings up OpenAL with the game).
        var audioOutput = MonoGameAudioOutput.CreateOrSilent();
        engine = new EngineCore(new EngineOptions { DataDirectory = options.DataDirectory, AudioOutput = audioOutput });
        if (audioOutput is SilentAudioOutput)
        {
            Log.Warning("No audio device opened; the game runs silently");
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Velmora desktop host starting ({DefaultWidth}x{DefaultHeight}, data in {options.DataDirectory ?? "the user folder"})"));
        ui = UiSystem.For(engine);
        var fonts = new FontStashFonts(ui.Fonts);
        ui.Fonts.measurer = new FontStashTextMeasurer(fonts);
        renderer = new DrawListRenderer(GraphicsDevice, fonts);

        WidgetsDemoScene.Register(engine);
        global::Velmora.Game.GameSetup.Open(engine, options.Scene);
    }

    protected override void Update(GameTime gameTime)
    {
        if (engine is null)
        {
            return;
        }
        var focused = IsActive;
        if (focused != hadFocus)
        {
            hadFocus = focused;
            engine.SetFocus(focused);
        }
        var bounds = Window.ClientBounds;
        input.Feed(engine.Input, new EngineVector2(bounds.Width, bounds.Height));
        engine.Step((float)gameTime.ElapsedGameTime.TotalSeconds);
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

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Velmora desktop host exiting after {framesDrawn} frames"));
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            renderer?.Dispose();
            engine?.Dispose();
            engine = null;
        }
        base.Dispose(disposing);
    }
}
