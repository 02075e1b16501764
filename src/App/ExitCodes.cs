using Desktop.Window;

namespace App;

/// <summary>The command's exit codes; each failure kind has its own.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>Something failed while running; one line on standard error says what.</summary>
    public const int Failed = 1;
    /// <summary>The command line could not be understood.</summary>
    public const int Usage = 2;
    /// <summary>A window was asked for but there is no display.</summary>
    public const int NoDisplay = 3;
    /// <summary>A folder to write to cannot be written (or a file in it read).</summary>
    public const int NotWritable = 4;
    /// <summary>A folder named on the command line does not exist.</summary>
    public const int MissingFolder = 5;
    /// <summary>A desktop entry of the same name exists and was not written by the game; it is left alone.</summary>
    public const int ForeignEntry = 6;

    /// <summary>The code for how a window run ended.</summary>
    public static int Of(WindowResult result) => result switch
    {
        WindowResult.Closed => Ok,
        WindowResult.NoWindow => NoDisplay,
        _ => Failed,
    };
}
