using System.Diagnostics;

namespace TestSupport;

/// <summary>The odd things a hostile or unlucky folder can hold at a file's name, made with the system's own tools.</summary>
public static class OddFiles
{
    /// <summary>
    /// Makes one odd thing at <paramref name="path"/> ("link to /dev/zero", "link to a file outside" (to
    /// <paramref name="outside"/>), "FIFO", "folder", "huge sparse file"...); false when this system cannot.
    /// </summary>
    public static bool Plant(string kind, string path, string outside)
    {
        switch (kind)
        {
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); return true;
            case "link to /dev/null": File.CreateSymbolicLink(path, "/dev/null"); return true;
            case "link to a file outside": File.CreateSymbolicLink(path, outside); return true;
            case "link to nothing": File.CreateSymbolicLink(path, path + ".missing"); return true;
            case "FIFO": return Tool("mkfifo", path);
            case "folder": Directory.CreateDirectory(path); return true;
            case "huge sparse file": return Tool("truncate", "-s", "2G", path);
            case "plain file": File.WriteAllText(path, "saved\n"); return true;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>A process id that no running process has (Linux: none under /proc).</summary>
    public static int DeadProcessId()
    {
        for (int pid = 4_000_000; ; pid--)
            if (!Directory.Exists($"/proc/{pid}")) return pid;
    }

    /// <summary>Runs a tool; false when it is missing or fails (the caller skips its case).</summary>
    public static bool Tool(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            process.StandardError.ReadToEnd();
            if (!process.WaitForExit(TimeSpan.FromSeconds(30))) process.Kill();
            return process.HasExited && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
