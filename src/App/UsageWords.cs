using System.Text.RegularExpressions;

namespace App;

/// <summary>Puts the parser's messages in a player's words: the value types it names become what was expected.</summary>
internal static partial class UsageWords
{
    public static string Plain(string message) => ExpectedType().Replace(message, m => "; it needs " + Describe(m.Groups[1].Value));

    private static string Describe(string type) => type switch
    {
        _ when type.Contains("System.Int32") => "a whole number (at most 2147483647)",
        _ when type.Contains("System.Single") || type.Contains("System.Double") => "a number such as 0.5",
        _ when type.Contains("System.Boolean") => "true or false",
        _ => "another kind of value",
    };

    [GeneratedRegex(@" as expected type '([^']*)'")]
    private static partial Regex ExpectedType();
}
