namespace App;

/// <summary>The screwfall command.</summary>
public static class Cli
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("screwfall: not built yet");
        return 1;
    }
}
