namespace Velmora.Engine.Diagnostics;

/// <summary>Temporary console log; replaced by the full sink-based log.</summary>
public static class Log
{
    public static void Info(string message) => Console.WriteLine("[info] " + message);

    public static void Warning(string message) => Console.WriteLine("[warning] " + message);

    public static void Error(string message) => Console.Error.WriteLine("[error] " + message);

    public static void Exception(string context, Exception ex) => Error(context + ": " + ex);
}
