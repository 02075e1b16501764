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
}
