using System.Globalization;

namespace Velmora.Desktop;

/// <summary>
/// Command-line options of the desktop host, for automation:
/// <c>--frames N</c> (quit after N drawn frames), <c>--screenshot FILE</c> (save the last drawn frame as
/// PNG, after N frames or after the first frame without <c>--frames</c>), <c>--data-dir DIR</c>
/// (preferences and log), <c>--scene NAME</c> (the scene to open first), <c>--no-vsync</c> (do not wait for
/// the display; the frame rate is then capped at 60 by sleeping).
/// </summary>
internal sealed class HostOptions
{
    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public string? DataDirectory { get; private set; }

    public string? Scene { get; private set; }

    public bool VSync { get; private set; } = true;

    /// <summary>Parses the arguments; on a bad one returns null with <paramref name="error"/> telling why.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new HostOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (i + 1 >= args.Count && arg is "--frames" or "--screenshot" or "--data-dir" or "--scene")
            {
                error = $"{arg} needs a value.";
                return null;
            }
            switch (arg)
            {
                case "--frames":
                    if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{args[i]}'.";
                        return null;
                    }
                    options.Frames = frames;
                    break;
                case "--screenshot":
                    options.ScreenshotPath = Path.GetFullPath(args[++i]);
                    break;
                case "--data-dir":
                    options.DataDirectory = Path.GetFullPath(args[++i]);
                    break;
                case "--scene":
                    options.Scene = args[++i];
                    break;
                case "--no-vsync":
                    options.VSync = false;
                    break;
                default:
                    error = $"Unknown option '{arg}'. Options: --frames N, --screenshot FILE, --data-dir DIR, --scene NAME, --no-vsync.";
                    return null;
            }
        }
        return options;
    }
}
