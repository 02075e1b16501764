/*
 * Checks installing and removing the game's desktop entry and icons, using a temporary folder as
 * the data home. Install and Uninstall both go through Act, which returns the exit code and the
 * captured text; the tests then compare the files on disk. Because Act builds a new
 * DesktopInstaller per call, an uninstall can learn of an earlier install only from the folder.
 * The quoting rules are tested on DesktopEntryText.ExecValue directly, and the last test has an
 * external validator judge a whole entry.
 */
using TestSupport;
using System.Diagnostics;
using App.Icons;
using App.Setup;

namespace App.Tests;

public class DesktopEntryTests
{
    /// <summary>
    /// A command is a list, program first and then its arguments, because the game may be started
    /// through a host, as in the dotnet row of ExecValues.
    /// </summary>
    private static readonly string[] Command = ["/opt/games/screwfall"];
    private const string Entry = "applications/screwfall.desktop";

    private static (int Code, string Out, string Err) Install(TempFolder tree, IReadOnlyList<string>? command = null) =>
        Act(tree, i => i.Install(command ?? Command, "1.2.3"));

    private static (int Code, string Out, string Err) Uninstall(TempFolder tree) => Act(tree, i => i.Uninstall());

    private static (int Code, string Out, string Err) Act(TempFolder tree, Func<DesktopInstaller, int> action)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = action(new DesktopInstaller(tree.Path, output, error));
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Paths are relative to the data home and come unsorted, entry first. Sort them ordinally
    /// before comparing with tree.Files().
    /// </summary>
    private static string[] InstalledFiles() =>
        [Entry, .. GameIcon.Sizes.Select(DesktopInstaller.IconFile)];

    [Fact]
    public void Install_writes_the_entry_and_an_icon_per_size_and_uninstall_removes_exactly_those()
    {
        // On Windows the test passes here without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var tree = new TempFolder();
        // Someone else's files in the same folders stay untouched.
        tree.Write("applications/other.desktop", "[Desktop Entry]\n");
        tree.Write("icons/hicolor/48x48/apps/other.png", "not ours");

        var (code, output, error) = Install(tree);

        Assert.True(code == ExitCodes.Ok, error);
        Assert.Contains(tree.File(Entry), output);
        string[] expected = [.. InstalledFiles(), "applications/other.desktop", "icons/hicolor/48x48/apps/other.png"];
        // Comparing the whole listing catches a missing icon as well as any extra file the install
        // left behind.
        Assert.Equal(expected.Order(StringComparer.Ordinal), tree.Files());
        var text = File.ReadAllText(tree.File(Entry));
        // The line breaks on both sides make this match a complete line, so added quotes or
        // arguments would fail it.
        Assert.Contains("\nExec=/opt/games/screwfall\n", text);
        Assert.Contains("\nIcon=screwfall\n", text);
        // Decoding the image shows that the file named for size 512 really holds a picture 512
        // pixels wide.
        Assert.Equal(512, Desktop.Tests.PngImage.Read(tree.File(DesktopInstaller.IconFile(512))).Width);

        (code, _, error) = Uninstall(tree);

        Assert.True(code == ExitCodes.Ok, error);
        Assert.Equal(["applications/other.desktop", "icons/hicolor/48x48/apps/other.png"], tree.Files());
        Assert.False(Directory.Exists(tree.File("icons/hicolor/512x512")), "a size folder left empty is removed");
        // This folder still holds other.png, so it has to survive, while 512x512 held nothing but
        // the game's icon.
        Assert.True(Directory.Exists(tree.File("icons/hicolor/48x48/apps")));
    }

    [Fact]
    public void Installing_again_updates_the_game_own_entry()
    {
        if (OperatingSystem.IsWindows()) return;
        using var tree = new TempFolder();
        Install(tree);

        // Only the command differs from the first install, so a changed Exec line proves that the
        // existing entry was rewritten rather than kept.
        var (code, _, error) = Install(tree, ["/new/place/screwfall"]);

        Assert.True(code == ExitCodes.Ok, error);
        Assert.Contains("\nExec=/new/place/screwfall\n", File.ReadAllText(tree.File(Entry)));
        Assert.Equal(InstalledFiles().Order(StringComparer.Ordinal), tree.Files());
    }

    [Fact]
    public void An_entry_not_written_by_the_game_is_left_alone_by_install_and_uninstall()
    {
        if (OperatingSystem.IsWindows()) return;
        using var tree = new TempFolder();
        const string foreign = "[Desktop Entry]\nType=Application\nName=Someone else's\nExec=/usr/bin/true\n";
        tree.Write(Entry, foreign);

        // The array is built before the loop body runs, so install and uninstall have both
        // finished, in that order, by the first assertion. The file checks after the loop
        // therefore cover both.
        foreach (var (code, output, error) in new[] { Install(tree), Uninstall(tree) })
        {
            Assert.Equal(ExitCodes.ForeignEntry, code);
            Assert.Equal("", output);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(tree.File(Entry), line);
            Assert.Contains("left alone", line);
        }
        Assert.Equal(foreign, File.ReadAllText(tree.File(Entry)));
        Assert.Equal([Entry], tree.Files());
    }

    [Fact]
    public void Uninstall_deletes_only_the_game_icons_whatever_an_edited_entry_lists()
    {
        if (OperatingSystem.IsWindows()) return;
        using var tree = new TempFolder();
        Install(tree);
        var victim = tree.Write("keep.txt", "keep");
        // Puts a path that climbs out of the folder, an absolute path and a plain name in front of
        // the names the install listed. Uninstall must delete none of these three, yet still
        // remove the entry and every icon.
        var text = File.ReadAllText(tree.File(Entry)).Replace(DesktopEntryText.FilesKey + "=", DesktopEntryText.FilesKey + "=../keep.txt;/etc/hostname;keep.txt;");
        File.WriteAllText(tree.File(Entry), text);

        var (code, _, error) = Uninstall(tree);

        Assert.True(code == ExitCodes.Ok, error);
        Assert.True(File.Exists(victim));
        Assert.Equal(["keep.txt"], tree.Files());
    }

    [Fact]
    public void A_data_home_that_cannot_be_written_gets_one_line_and_its_own_code()
    {
        if (!OperatingSystem.IsLinux()) return;
        var output = new StringWriter();
        var error = new StringWriter();

        // Linux refuses new folders under /proc even to root, so the failure does not depend on
        // which user runs the tests.
        int code = new DesktopInstaller("/proc/screwfall-data", output, error).Install(Command, "1.2.3");

        Assert.Equal(ExitCodes.NotWritable, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("screwfall: cannot write the desktop entry under /proc/screwfall-data", line);
    }

    /// <summary>What stands where the installer reads or writes; the exit code; whether the game's entry is installed.</summary>
    public static TheoryData<string, int, bool> HostileEntries => new()
    {
        { "entry: link to /dev/zero", ExitCodes.NotWritable, false },
        { "entry: FIFO", ExitCodes.NotWritable, false },
        { "entry: folder", ExitCodes.NotWritable, false },
        { "entry: huge sparse file", ExitCodes.NotWritable, false },
        { "entry: link to a file outside", ExitCodes.ForeignEntry, false },
        { "old temporary entry: link to a file outside", ExitCodes.Ok, true },
        { "old temporary icon: link to a file outside", ExitCodes.Ok, true },
        { "icon: link to a file outside", ExitCodes.Ok, true },
        { "icon: folder", ExitCodes.NotWritable, false },
        // Every icon written, then the entry's folder cannot be made: the icons are taken back.
        { "entry folder: plain file", ExitCodes.NotWritable, false },
    };

    /// <summary>
    /// Each row plants one odd object at a name the installer uses, runs an install, then checks
    /// the exit code, the file outside and what is left over. The row text has the form "place:
    /// kind"; the place selects the path and the kind tells OddFiles.Plant what to make there.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(HostileEntries))]
    public void Install_reads_and_writes_nothing_through_what_stands_at_its_names(string hostile, int code, bool installed)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the odd files are made with Linux tools");
        using var tree = new TempFolder();
        var outside = tree.Write("outside/v", "v\n");
        var icon = tree.File(DesktopInstaller.IconFile(48));
        var (place, kind) = (hostile.Split(": ")[0], hostile.Split(": ")[1]);
        var path = place switch
        {
            "entry" => tree.File(Entry),
            "old temporary entry" => tree.File(Entry + ".tmp"),
            "old temporary icon" => icon + ".tmp",
            "entry folder" => tree.File("applications"),
            _ => icon,
        };
        // The planted object needs an existing parent. For "entry folder" that is the data home
        // itself, so "applications" stays free to be made as a plain file.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Skip.IfNot(OddFiles.Plant(kind, path, outside), $"cannot make a {kind} here");

        (int, string, string) result = default;
        // Opening a FIFO that has no writer can block forever, and /dev/zero has no end. On a
        // thread of its own, an install that hangs fails the test after 60 seconds. The result is
        // read only once Join has succeeded, so the thread's write to it is visible.
        var install = new Thread(() => result = Install(tree));
        install.Start();
        Assert.True(install.Join(TimeSpan.FromSeconds(60)), $"{hostile}: install did not end");
        var (actual, _, error) = result;

        Assert.True(code == actual, $"{hostile}: exit code {actual}: {error}");
        // The planted object may still stand at the entry's name, where a plain File.ReadAllText
        // could hang in the same way. Null bytes count as not installed.
        var entry = Engine.Data.OwnedFile.Read(tree.File(Entry), 1 << 16).Bytes;
        Assert.Equal(installed, entry != null && System.Text.Encoding.UTF8.GetString(entry).Contains("X-Screwfall-Files="));
        // The links point at this file, so unchanged text shows that nothing was written through
        // them.
        Assert.Equal("v\n", File.ReadAllText(outside));
        // Only what was planted in the icon's own name may stay: a folder is never removed.
        Assert.Empty(Directory.GetFiles(tree.Path, "*.tmp", SearchOption.AllDirectories));
        // A failed install must leave no icon of any size, including those written before the
        // failure. EnumerateFiles returns files only, so a folder planted at the icon's name does
        // not count.
        if (!installed) Assert.Empty(Directory.EnumerateFiles(tree.Path, "screwfall.png", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Each row gives a command and the exact Exec value expected for it. Arguments are quoted one
    /// by one and joined with a space, so a plain program path stays bare beside a quoted one. In
    /// the $HOME row, $ first becomes \$ inside the quotes and then \\$ when backslashes are
    /// doubled. A percent sign is doubled but needs no quotes, and a tab is written as a backslash
    /// and a t.
    /// </summary>
    public static TheoryData<string[], string> ExecValues => new()
    {
        { ["/opt/screwfall"], "/opt/screwfall" },
        { ["/home/a b/screwfall"], "\"/home/a b/screwfall\"" },
        // Inside quotes ", `, $ and \ take a backslash; the value as a whole escapes backslashes once more.
        { ["/x/$HOME\"q/s"], "\"/x/\\\\$HOME\\\\\"q/s\"" },
        { ["/x/100%/s"], "/x/100%%/s" },
        // Every other reserved character quotes the argument, one row each.
        { ["/home/o'brien/s"], "\"/home/o'brien/s\"" },
        { ["/x/a>b"], "\"/x/a>b\"" },
        { ["/x/a<b"], "\"/x/a<b\"" },
        { ["/x/a~b"], "\"/x/a~b\"" },
        { ["/x/a|b"], "\"/x/a|b\"" },
        { ["/x/a&b"], "\"/x/a&b\"" },
        { ["/x/a;b"], "\"/x/a;b\"" },
        { ["/x/a*b"], "\"/x/a*b\"" },
        { ["/x/a?b"], "\"/x/a?b\"" },
        { ["/x/a#b"], "\"/x/a#b\"" },
        { ["/x/a(b)"], "\"/x/a(b)\"" },
        { ["/x/a\tb"], "\"/x/a\\tb\"" },
        { ["/usr/bin/dotnet", "/my games/screwfall.dll"], "/usr/bin/dotnet \"/my games/screwfall.dll\"" },
    };

    [Theory]
    [MemberData(nameof(ExecValues))]
    public void The_exec_line_quotes_and_escapes_the_command(string[] command, string expected)
    {
        Assert.Equal(expected, DesktopEntryText.ExecValue(command));
    }

    [SkippableFact]
    public void The_entry_passes_desktop_file_validate_even_for_awkward_paths()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "desktop entries are checked on Linux");
        using var tree = new TempFolder();
        // One path combines a space, a dollar sign, double quotes and a percent sign, so the
        // escaping rules have to work together.
        Install(tree, ["/home/a b/$odd \"dir\"/100%/screwfall"]);

        var start = new ProcessStartInfo("desktop-file-validate", [tree.File(Entry)]) { RedirectStandardOutput = true, RedirectStandardError = true };
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Skip.If(true, "desktop-file-validate is not installed (Debian package desktop-file-utils)");
            // Skip.If has already thrown by this point; the return is there because the compiler
            // cannot know that and would reject the later use of process as unassigned.
            return;
        }
        using (process)
        {
            var report = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(60_000), "desktop-file-validate did not finish");
            // The report must be empty too, because the validator can print warnings or hints and
            // still exit with 0.
            Assert.True(process.ExitCode == 0 && report.Trim() == "", report);
        }
    }
}
