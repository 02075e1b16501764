using System.Buffers.Binary;
using System.Diagnostics;

namespace App.Tests;

/// <summary>
/// A private Xvfb whose screen is also a file (its framebuffer in XWD form, read as the screenshots), driven with
/// xdotool as a player would: key presses, clicks, window geometry. The server does not reset when its last client
/// leaves (each xdotool call is one), so the game never connects in the middle of a reset. Disposing stops the server
/// and removes the file.
/// </summary>
internal sealed class XScreen : IDisposable
{
    private readonly Process _server;
    private readonly string _folder;

    private XScreen(Process server, string name, string folder) => (_server, Name, _folder) = (server, name, folder);

    /// <summary>The DISPLAY value, for example ":93".</summary>
    public string Name { get; }

    /// <summary>Starts Xvfb on a free display number; null with the reason when Xvfb or xdotool cannot run here.</summary>
    public static XScreen? TryStart(out string reason)
    {
        var folder = Directory.CreateTempSubdirectory("screwfall-xscreen-").FullName;
        var start = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset", "-fbdir", folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        Process server;
        try
        {
            server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Directory.Delete(folder, true);
            reason = $"Xvfb cannot be started ({e.Message}); install xvfb";
            return null;
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        var screen = line.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(line.Result, out int number)
            ? new XScreen(server, ":" + number, folder) : null;
        if (screen == null)
        {
            new XScreen(server, "", folder).Dispose();
            reason = "Xvfb did not report a display within 30 s";
            return null;
        }
        if (!screen.TryXdotool(out _, "getdisplaygeometry"))
        {
            screen.Dispose();
            reason = "xdotool cannot run (install the xdotool package)";
            return null;
        }
        reason = "";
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

    /// <summary>The pixels of a screen rectangle as they are now (rows of 32-bit pixels from the framebuffer file).</summary>
    public byte[] Capture((int X, int Y, int Width, int Height) r)
    {
        var file = File.ReadAllBytes(Path.Combine(_folder, "Xvfb_screen0"));
        uint Field(int index) => BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(index * 4));
        int headerSize = (int)Field(0), width = (int)Field(4), height = (int)Field(5), bytesPerLine = (int)Field(12);
        int colours = (int)Field(19);
        int start = headerSize + colours * 12;
        int x0 = Math.Clamp(r.X, 0, width), x1 = Math.Clamp(r.X + r.Width, x0, width);
        int y0 = Math.Clamp(r.Y, 0, height), y1 = Math.Clamp(r.Y + r.Height, y0, height);
        var pixels = new byte[(x1 - x0) * 4 * (y1 - y0)];
        for (int y = y0; y < y1; y++)
            file.AsSpan(start + y * bytesPerLine + x0 * 4, (x1 - x0) * 4).CopyTo(pixels.AsSpan((y - y0) * (x1 - x0) * 4));
        return pixels;
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        _server.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
