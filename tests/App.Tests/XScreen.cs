using System.Diagnostics;
using TestSupport;

namespace App.Tests;

/// <summary>
/// A private X screen whose contents are also a file (read as the screenshots), driven with xdotool as a player
/// would: key presses, clicks, window geometry. Disposing stops the server.
/// </summary>
internal sealed class XScreen : IDisposable
{
    private readonly VirtualDisplay _display;

    private XScreen(VirtualDisplay display) => _display = display;

    /// <summary>The DISPLAY value, for example ":93".</summary>
    public string Name => _display.Name;

    /// <summary>Starts the screen; null with the reason when Xvfb or xdotool cannot run here.</summary>
    public static XScreen? TryStart(out string reason)
    {
        var display = VirtualDisplay.TryStartWithScreenFile(out reason);
        if (display == null) return null;
        var screen = new XScreen(display);
        if (!screen.TryXdotool(out _, "getdisplaygeometry"))
        {
            screen.Dispose();
            reason = "xdotool cannot run (install the xdotool package)";
            return null;
        }
        return screen;
    }

    /// <summary>Runs xdotool with these arguments (commands chain, "sleep" included); false when it fails.</summary>
    public bool TryXdotool(out string output, params string[] args)
    {
        output = "";
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Name;
        try
        {
            using var process = Process.Start(start)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                process.Kill();
                return false;
            }
            output = stdout.Result;
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Holds the keys down until <paramref name="seen"/> is true (or <paramref name="limit"/> passes), then lets go.
    /// A press and release between two of the game's input polls is lost, and a loaded machine can make polls seconds
    /// apart, so no fixed hold is long enough; holding until the effect shows is.
    /// </summary>
    public void HoldUntil(Func<bool> seen, TimeSpan limit, string what, params string[] keys)
    {
        var down = new List<string>();
        foreach (var k in keys) down.AddRange(["keydown", k]);
        Assert.True(TryXdotool(out _, down.ToArray()), $"xdotool could not press {string.Join("+", keys)}");
        try
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!seen())
            {
                Assert.True(watch.Elapsed < limit, $"gave up waiting for {what} after {limit.TotalSeconds} s");
                Thread.Sleep(100);
            }
        }
        finally
        {
            var up = new List<string>();
            for (int i = keys.Length - 1; i >= 0; i--) up.AddRange(["keyup", keys[i]]);
            TryXdotool(out _, up.ToArray());
        }
    }

    /// <summary>The first window whose name is <paramref name="name"/>, as x, y, width, height; null while there is none.</summary>
    public (int X, int Y, int Width, int Height)? FindWindow(string name)
    {
        if (!TryXdotool(out var ids, "search", "--name", "^" + name + "$")) return null;
        var id = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        if (!TryXdotool(out var shell, "getwindowgeometry", "--shell", id)) return null;
        var values = new Dictionary<string, int>();
        foreach (var line in shell.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('=');
            if (parts.Length == 2 && int.TryParse(parts[1], out int v)) values[parts[0]] = v;
        }
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>The id of the first window whose name is <paramref name="name"/>; null while there is none.</summary>
    public ulong? FindWindowId(string name) =>
        TryXdotool(out var ids, "search", "--name", "^" + name + "$") && ulong.TryParse(ids.Split('\n')[0].Trim(), out ulong id) ? id : null;

    /// <summary>The pixels of a screen rectangle as they are now (rows of 32-bit pixels).</summary>
    public byte[] Capture((int X, int Y, int Width, int Height) r) => _display.Capture(r);

    public void Dispose() => _display.Dispose();
}
