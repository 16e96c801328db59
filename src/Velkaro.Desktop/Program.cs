namespace Velkaro.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("velkaro: not wired yet");
        return 0;
    }
}
