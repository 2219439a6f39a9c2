namespace Velmora.Desktop;

public static class Program
{
    public static void Main() => Console.WriteLine("Velmora desktop host is not wired yet.");
}
