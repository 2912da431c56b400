namespace Tolvane.App;

/// <summary>The game's composition root.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        return 0;
    }
}
