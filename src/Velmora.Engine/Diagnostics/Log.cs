namespace Velmora.Engine.Diagnostics;

// Stand-in until the services branch lands its Log; the real one replaces this file on merge.
public static class Log
{
    public static event Action<string, string>? Written;

    public static void Info(string message) => Write("Info", message);

    public static void Warning(string message) => Write("Warning", message);

    public static void Error(string message) => Write("Error", message);

    private static void Write(string level, string message)
    {
        Console.Error.WriteLine($"[{level}] {message}");
        Written?.Invoke(level, message);
    }
}
