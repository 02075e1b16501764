using System.Text.Json;
using TestSupport;

namespace App.Tests;

/// <summary>
/// The game started, as a player starts it, on a data folder that holds something hostile at the name of a file
/// it reads or writes: it must not hang or abort, write outside the folder or leave temporary files, and must
/// still save progress.
/// </summary>
public class HostileFilesTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    /// <summary>The file's name (or the variable naming it); what stands there.</summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "font-atlas.bin", "link to /dev/zero" },
        { "font-atlas.bin", "FIFO" },
        { "font-atlas.bin", "folder" },
        { "font-atlas.bin", "huge sparse file" },
        { "font-atlas.bin", "link to a file outside" },
        { "analytics.jsonl", "link to a file outside" },
        { "analytics.jsonl", "FIFO" },
        { "analytics.jsonl", "folder" },
        { "startup.jitprofile", "FIFO" },
        { "startup.jitprofile", "link to a file outside" },
        { "SDL_GAMECONTROLLERCONFIG_FILE", "FIFO" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_window_start_neither_hangs_nor_writes_outside_and_still_saves(string name, string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the odd files are made with Linux tools");
        using var screen = XScreen.TryStart(out var reason);
        Skip.If(screen == null, "hostile files test skipped: " + reason);
        using var folder = new TempFolder();
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        var outside = folder.File("outside");
        File.WriteAllText(outside, "v\n");
        bool variable = name.StartsWith("SDL_", StringComparison.Ordinal);
        var path = variable ? folder.File("mappings") : Path.Combine(data, name);
        Skip.IfNot(OddFiles.Plant(kind, path, outside), $"cannot make a {kind} here");
        var environment = new Dictionary<string, string?> { [variable ? name : "SCREWFALL_UNUSED"] = variable ? path : null };
        // The profile is kept from the second window start on: run twice, so it is read and written too.
        for (int start = 1; start <= 2; start++)
        {
            using var game = GameProcess.Start(screen.Name, environment, "--data-dir", data, "--frames", "20");
            int code = game.WaitForExit(Limit);
            Skip.If(code == ExitCodes.NoDisplay, "no window could be opened");
            Assert.True(code == ExitCodes.Ok, $"{name} as a {kind}, start {start}: exit code {code}\n{game.Errors}");
            Assert.DoesNotContain("Exception", game.Errors);
        }

        Assert.Equal("v\n", File.ReadAllText(outside));
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        var saved = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(data, "settings.json")))!;
        Assert.Contains("WindowPlacement", saved.Keys);
    }
}
