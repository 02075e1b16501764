namespace App;

/// <summary>Loads the chosen scene on a host and runs it in the window or headless.</summary>
public static class GameRunner
{
    public static int Run(RunOptions options, TextWriter output, TextWriter error)
    {
        error.WriteLine("screwfall: the game is not wired up yet");
        return ExitCodes.Failed;
    }
}
