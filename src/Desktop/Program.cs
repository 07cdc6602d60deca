namespace Tamewood.Desktop;

/// <summary>The game's entry point. The window, renderer and command line arrive with the front end.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tamewood: the desktop front end is not built yet; run the tests with `dotnet test`.");
        return 0;
    }
}
