/*
 * Runs the built game as a separate process and judges it from outside, by its screenshot, log,
 * exit code and the files it leaves in its data directory. The input and signal tests go through
 * StartDemoWindow, which hands back a running game with its display and window, and then send
 * input with Xdotool or a signal and wait for the matching log line. The screenshot test lets the
 * game end by itself after a number of frames and then samples pixels. The last two tests start
 * the process through DirectStart, because they need their own environment or expect the start to
 * fail.
 */
using StbImageSharp;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The real window: the widgets demo scene drawn at 1280×720 (the 1920×1080 canvas at 2/3 scale),
/// checked pixel by pixel where its layout puts known widgets; real clicks and key taps, however short;
/// and termination signals, which close the game as its close button does.
/// </summary>
[Collection("Desktop")]
public sealed class DesktopWindowTests
{
    /// <summary>
    /// Upper limit for a start or a whole run; reactions of a game that is already running get 15
    /// seconds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private static (byte R, byte G, byte B) Pixel(ImageResult image, int x, int y)
    {
        // Pixels lie row by row, four bytes each, which holds because the image is loaded as RGBA.
        // At width 1280, (166, 133) gives (133 × 1280 + 166) × 4 = 681624, the red byte; alpha is
        // skipped.
        var i = ((y * image.Width) + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static void AssertColour(ImageResult image, int x, int y, (int R, int G, int B) expected, string what)
    {
        var p = Pixel(image, x, y);
        // Each channel may be off by up to 24, inclusive. That still separates the background (43,
        // 27, 51) from black, since 43 and 51 exceed the tolerance.
        var close = Math.Abs(p.R - expected.R) <= 24 && Math.Abs(p.G - expected.G) <= 24 && Math.Abs(p.B - expected.B) <= 24;
        Assert.True(close, $"{what} at ({x}, {y}): expected about {expected}, got {p}");
    }

    /// <summary>Starts the demo scene with no frame limit and waits until its window is drawn and found.</summary>
    private static GameProcess StartDemoWindow(out string display, out string window)
    {
        DisplayEnvironment.Require(needsXdotool: true);
        var game = GameProcess.Start("--scene", "widgets-demo");
        try
        {
            // The log line comes before the window search, so input is not sent to a game that has
            // drawn nothing yet.
            Assert.True(game.WaitForLog("First frame drawn", Patience), "no first frame: " + game.Output + game.ReadLog());
            display = DisplayEnvironment.Acquire();
            window = Xdotool.FindGameWindow(display);
            return game;
        }
        catch
        {
            // The caller's using takes over only once the game is returned, so a failure before
            // that has to end the process here.
            game.Dispose();
            throw;
        }
    }

    [WindowTheory]
    [InlineData("20")]
    [InlineData("1")] // the very first frame fills the whole window too
    public void The_window_draws_the_widgets_where_the_layout_puts_them_and_saves_a_screenshot(string frames)
    {
        DisplayEnvironment.Require(needsXdotool: false);
        using var game = GameProcess.Start("--scene", "widgets-demo", "--frames", frames, "--screenshot", "{data}/shot.png");
        // The run must be over before the screenshot is read; the frame limit makes the game exit
        // by itself.
        Assert.True(game.WaitForExit(Patience), "the game did not exit after --frames: " + game.Output);
        Assert.Equal(0, game.ExitCode);

        var shot = Path.Combine(game.DataDirectory, "shot.png");
        Assert.True(File.Exists(shot), "no screenshot: " + game.Output + game.ReadLog());
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);

        // Reference layout ×2/3: red block 100..400 × 100..300, green block 1520..1820, status 100..300 × 880..980.
        AssertColour(image, 166, 133, (255, 0, 0), "red block");
        // The block's centre, reference (1670, 200), lands at about (1113, 133) after the 2/3
        // scale.
        AssertColour(image, 1113, 133, (0, 255, 0), "green block");
        AssertColour(image, 133, 620, (255, 255, 255), "status block");
        // Inside the button near its top-left corner: the point is reference (780, 495), and the
        // centred 400×150 button starts at (760, 465).
        AssertColour(image, 520, 330, (0, 0, 255), "button");
        // Outside the blocks: the dark background, not the letterbox black.
        AssertColour(image, 640, 250, (0x2B, 0x1B, 0x33), "background");
        Assert.Contains("First frame drawn", game.ReadLog(), StringComparison.Ordinal);
    }

    [WindowFact(needsXdotool: true)]
    public void A_real_click_on_the_button_runs_its_listener()
    {
        using var game = StartDemoWindow(out var display, out var window);

        // The middle of the 1280×720 window, where the button is centred.
        Xdotool.Click(display, window, 640, 360);

        Assert.True(game.WaitForLog("Demo button clicked", TimeSpan.FromSeconds(15)), "the click did not reach the button: " + game.ReadLog());
    }

    [WindowFact(needsXdotool: true)]
    public void The_window_follows_resizes_survives_a_collapse_to_nothing_and_still_takes_clicks()
    {
        using var game = StartDemoWindow(out var display, out var window);

        Xdotool.Resize(display, window, 1000, 400);
        // Waiting for the log line makes sure this size was handled before the next resize
        // replaces it.
        Assert.True(game.WaitForLog("Window resized to 1000x400", TimeSpan.FromSeconds(15)), game.ReadLog());
        Xdotool.Resize(display, window, 1, 1);
        Thread.Sleep(300);
        // Exactly a third of the 1920×1080 canvas, so no letterbox bars remain.
        Xdotool.Resize(display, window, 640, 360);
        Assert.True(game.WaitForLog("Window resized to 640x360", TimeSpan.FromSeconds(15)), game.ReadLog() + game.Output);

        // The button sits at the centre of the letterboxed canvas: 400×150 reference pixels at 1/3 scale.
        Xdotool.Click(display, window, 320 + 50, 180 + 15);
        // The click at (370, 195) is within the button's 133×50 pixels around (320, 180). Under
        // the starting 2/3 scale it would map to reference (555, 292), outside the button, so a
        // hit also proves that input follows the new size.
        Assert.True(game.WaitForLog("Demo button clicked", TimeSpan.FromSeconds(15)), "the click did not reach the button: " + game.ReadLog());
        Assert.DoesNotContain("[Error]", game.ReadLog(), StringComparison.Ordinal);
    }

    [WindowFact(needsXdotool: true)]
    public void Ten_clicks_sent_without_any_delay_register_ten_clicks()
    {
        using var game = StartDemoWindow(out var display, out var window);

        Xdotool.ClickWithoutDelay(display, window, 640, 360, 10);

        Assert.True(game.WaitForLogCount("Demo button clicked", 10, TimeSpan.FromSeconds(15)),
            $"{game.CountInLog("Demo button clicked")} of 10 clicks reached the button: " + game.ReadLog());
        // Leaves time for surplus clicks to show up, so that the exact count below also catches
        // duplicates.
        Thread.Sleep(500);
        Assert.Equal(10, game.CountInLog("Demo button clicked"));
    }

    [WindowFact(needsXdotool: true)]
    public void Ten_back_to_back_Escape_taps_toggle_the_pause_ten_times()
    {
        using var game = StartDemoWindow(out var display, out var window);
        Xdotool.Focus(display, window);

        Xdotool.TapKey(display, "Escape", 10);

        // Ten taps alternate pause and resume, so the fifth resume is the tenth toggle.
        Assert.True(game.WaitForLogCount("Demo resumed", 5, TimeSpan.FromSeconds(15)), "not every tap arrived: " + game.ReadLog());
        Thread.Sleep(500);
        var toggles = game.ReadLog().Split('\n').Where(l => l.Contains("Demo paused", StringComparison.Ordinal) || l.Contains("Demo resumed", StringComparison.Ordinal)).ToList();
        Assert.Equal(10, toggles.Count);
        for (var i = 0; i < toggles.Count; i++)
        {
            // The demo starts unpaused, so even positions must be pauses and odd ones resumes.
            Assert.Contains(i % 2 == 0 ? "Demo paused" : "Demo resumed", toggles[i], StringComparison.Ordinal);
        }
    }

    [WindowTheory(needsXdotool: true)]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void A_termination_signal_shuts_the_game_down_as_the_close_button_does(int signal, string name)
    {
        using var game = StartDemoWindow(out var display, out var window);
        Xdotool.Focus(display, window);
        // A changed preference the game has not saved: only the engine's shutdown writes it.
        Xdotool.TapKey(display, "Escape", 1);
        // The toggle must have been handled before the signal, or there would be no changed
        // preference to write.
        Assert.True(game.WaitForLog("Demo paused", TimeSpan.FromSeconds(15)), game.ReadLog());

        game.Signal(signal);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)), "the game did not exit after " + name);
        // Exit code 0 tells an orderly close from a process killed by the signal.
        Assert.Equal(0, game.ExitCode);
        var log = game.ReadLog();
        Assert.Contains(name + " received; closing", log, StringComparison.Ordinal);
        Assert.Contains("desktop host exiting", log, StringComparison.Ordinal);
        var preferences = Path.Combine(game.DataDirectory, "preferences.json");
        Assert.True(File.Exists(preferences), "preferences were not written on the way out: " + log);
        // One tap was sent, so the stored count is 1; the word boundary keeps 10 or 12 from
        // matching.
        Assert.Matches("\"demo\\.pauseToggles\"\\s*:\\s*1\\b", File.ReadAllText(preferences));
    }

    [Fact]
    public void A_window_that_cannot_open_still_shuts_the_engine_down()
    {
        var data = Path.Combine(Path.GetTempPath(), "velmora-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var preferences = Path.Combine(data, "preferences.json");
        // A damaged file: the engine moves it aside and only its shutdown writes a fresh one.
        File.WriteAllText(preferences, "{ not json");
        try
        {
            var info = DirectStart("--data-dir", data);
            // A display nobody serves, so the window cannot be created.
            info.Environment["DISPLAY"] = ":4711";
            // Without this and the x11 driver setting, a Wayland session could still supply a
            // window.
            info.Environment.Remove("WAYLAND_DISPLAY");
            info.Environment["SDL_VIDEODRIVER"] = "x11";
            // OpenAL Soft's null output, so the run needs no sound device.
            info.Environment["ALSOFT_DRIVERS"] = "null";
            using var p = System.Diagnostics.Process.Start(info)!;
            // Drains standard output in the background; a full pipe would block the game while the
            // next line reads standard error to its end.
            p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(60000));
            Assert.NotEqual(0, p.ExitCode);
            Assert.True(File.Exists(preferences), "preferences were not written on the way out: " + error);
            // The damaged text was put at this same path, so existence alone proves little; its
            // absence shows that a fresh file was written.
            Assert.DoesNotContain("not json", File.ReadAllText(preferences), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_bad_option_is_refused_with_a_message_and_exit_code_2()
    {
        var info = DirectStart("--frames", "many");
        using var p = System.Diagnostics.Process.Start(info)!;
        var error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30000));
        // The exact code sets a refused option apart from other failures.
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("--frames", error, StringComparison.Ordinal);
    }

    /// <summary>The game started straight from its build output with <paramref name="args"/>, both streams captured.</summary>
    private static System.Diagnostics.ProcessStartInfo DirectStart(params string[] args)
    {
        var info = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The game's path has to come first: dotnet takes what follows it as the game's own
        // arguments.
        info.ArgumentList.Add(GameProcess.ExecutablePath());
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        return info;
    }
}
