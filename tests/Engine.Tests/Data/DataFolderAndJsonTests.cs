using System.Text.Json;
using Engine.Data;

namespace Engine.Tests.Data;

public class DataFolderAndJsonTests
{
    [Fact]
    public void The_data_folder_is_the_override_else_under_xdg_data_home_else_under_local_share()
    {
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Assert.Equal(Path.GetFullPath("some/dir"), DataFolder.Resolve("screwfall", "some/dir"));
            if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;

            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg");
            Assert.Equal("/tmp/xdg/screwfall", DataFolder.Resolve("screwfall"));

            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "screwfall"), DataFolder.Resolve("screwfall"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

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
        Assert.ThrowsAny<JsonException>(() => EngineJson.Deserialize<Record>("{\"level\": "));
    }
}
