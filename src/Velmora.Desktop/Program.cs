using System.Diagnostics;

namespace Velmora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var started = Stopwatch.StartNew();
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        StartupJitProfile.Start(options.DataDirectory);
        // The engine and the first scene are built on a worker while the window and its GL context come up.
        var startup = GameStartup.Begin(options);
        using var game = new VelmoraGame(options, started, startup);
        game.Run();
        return game.ExitCode;
    }
}
