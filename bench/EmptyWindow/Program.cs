using System.Globalization;

namespace EmptyWindow;

/// <summary>
/// A 1280×720 MonoGame window that only clears itself. Takes the desktop host's measuring options:
/// <c>--frames N</c> (quit after N drawn frames) and <c>--no-vsync</c>; <c>--sprite</c> draws one sprite a frame.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var frames = 0;
        var vsync = true;
        var sprite = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length)
            {
                frames = int.Parse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--no-vsync")
            {
                vsync = false;
            }
            else if (args[i] == "--sprite")
            {
                sprite = true;
            }
        }
        using var game = new ClearingGame(frames, vsync, sprite);
        game.Run();
        return 0;
    }
}
