/*
 * Checks that an absolute XDG_DATA_HOME is returned as it stands and that otherwise .local/share
 * under the home folder is used; both values are passed as arguments, so the process environment
 * stays untouched.
 */
using Engine.Data;

namespace Engine.Tests.Data;

public class XdgDirectoriesTests
{
    /// <summary>
    /// A tilde is expanded by the shell and not by path functions, so "~/share" counts as relative.
    /// </summary>
    public static TheoryData<string?, string> DataHomes => new()
    {
        { "/srv/xdg", "/srv/xdg" },
        { null, "/home/p/.local/share" },
        { "", "/home/p/.local/share" },
        // Relative values name a different folder in every working directory, so they are ignored.
        { "xdg", "/home/p/.local/share" },
        { "./share", "/home/p/.local/share" },
        { "~/share", "/home/p/.local/share" },
    };

    [Theory]
    [MemberData(nameof(DataHomes))]
    public void Data_home_is_an_absolute_xdg_data_home_else_local_share(string? xdg, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(expected, XdgDirectories.DataHome(xdg, "/home/p"));
    }
}
