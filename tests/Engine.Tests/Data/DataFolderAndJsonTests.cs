/*
 * Checks which folder saved data goes to and that records survive the way to JSON and back. The
 * folder test changes XDG_DATA_HOME and HOME for the whole process, resolves the folder and then
 * restores both. Its expected paths may hold "~", which AccountHome fills in from the user
 * database.
 */
using System.Text.Json;
using Engine.Data;

namespace Engine.Tests.Data;

public class DataFolderAndJsonTests
{
    /// <summary>XDG_DATA_HOME, HOME, and the folder expected (null: none, so nothing is saved).</summary>
    public static TheoryData<string?, string?, string?> Environments => new()
    {
        { "/tmp/xdg", "/home/p", "/tmp/xdg/screwfall" },
        { null, "/home/p", "/home/p/.local/share/screwfall" },
        { "", "/home/p", "/home/p/.local/share/screwfall" },
        // Relative values would save into the folder the game was started from: ignored.
        { "xdg", "/home/p", "/home/p/.local/share/screwfall" },
        { "/tmp/xdg", "home", "/tmp/xdg/screwfall" },
        { "./xdg", "home", null },
        // Without HOME, the account's home folder from the user database ("~" below), so progress is still kept.
        { null, null, "~/.local/share/screwfall" },
        { "/tmp/xdg", null, "/tmp/xdg/screwfall" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_data_folder_is_under_an_absolute_xdg_data_home_else_an_absolute_home(string? xdg, string? home, string? expected)
    {
        // The rows describe Linux paths and need getent, so other desktop systems return here
        // without checking anything.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        // Read before the try so that the finally block can restore them; a null removes the
        // variable again.
        var (savedXdg, savedHome) = (Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("HOME"));
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Environment.SetEnvironmentVariable("HOME", home);
            // A null expectation stays null. For any other row AccountHome runs even if the path
            // has no "~", because the argument is evaluated first.
            Assert.Equal(expected?.Replace("~", AccountHome()), DataFolder.Resolve("screwfall"));
            // A folder given explicitly wins over both variables, even in the row where they lead
            // nowhere, and is made absolute from the current directory.
            Assert.Equal(Path.GetFullPath("some/dir"), DataFolder.Resolve("screwfall", "some/dir"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
            Environment.SetEnvironmentVariable("HOME", savedHome);
        }
    }

    /// <summary>The running account's home folder as the user database has it (getent's sixth field).</summary>
    private static string AccountHome()
    {
        var start = new System.Diagnostics.ProcessStartInfo("getent", ["passwd", Environment.UserName]) { RedirectStandardOutput = true };
        using var getent = System.Diagnostics.Process.Start(start)!;
        // Read to the end before waiting: a process blocked on a full pipe would never exit.
        var entry = getent.StandardOutput.ReadToEnd().Trim();
        getent.WaitForExit();
        return entry.Split(':')[5];
    }

    /// <summary>
    /// Mixes public fields with a property because System.Text.Json skips fields unless told to
    /// include them.
    /// </summary>
    public sealed class Record
    {
        public int level;
        public string name = "";
        public float[] speeds = [];
        public string? Note { get; set; }
    }

    [Fact]
    public void Plain_records_round_trip_with_their_fields()
    {
        var record = new Record { level = 3, name = "a", speeds = [1.5f, 2f], Note = "n" };

        var json = EngineJson.Serialize(record);
        var back = EngineJson.Deserialize<Record>(json)!;

        Assert.Contains("\"level\":3", json);
        Assert.Equal(3, back.level);
        Assert.Equal("a", back.name);
        Assert.Equal([1.5f, 2f], back.speeds);
        Assert.Equal("n", back.Note);
    }

    [Fact]
    public void Text_that_is_not_a_record_throws_a_json_error()
    {
        // The text breaks off before the value. ThrowsAny also accepts subclasses, which the
        // reader throws for malformed text.
        Assert.ThrowsAny<JsonException>(() => EngineJson.Deserialize<Record>("{\"level\": "));
    }
}
