using System.Buffers.Binary;
using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// A private X server (Xvfb) on a free display number, for tests that open windows; disposing stops it and removes
/// its screen file. The server does not reset when its last client leaves, since it would turn away a client arriving
/// then (a second window run on the same display, or a check just before it).
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    private readonly Process _server;
    private readonly string? _screenFolder;

    private VirtualDisplay(Process server, string name, string? screenFolder) =>
        (_server, Name, _screenFolder) = (server, name, screenFolder);

    /// <summary>The DISPLAY value, for example ":93".</summary>
    public string Name { get; }

    /// <summary>
    /// Starts Xvfb, a 24-bit 1280x1024 screen unless <paramref name="serverArgs"/> name another (they are added to
    /// the command line); null with the reason when it is not installed or does not come up in time.
    /// </summary>
    public static VirtualDisplay? TryStart(out string reason, params string[] serverArgs) =>
        TryStart(null, out reason, serverArgs);

    /// <summary>
    /// As <see cref="TryStart(out string, string[])"/>, with the screen also kept as a file so that
    /// <see cref="Capture"/> can read what it shows.
    /// </summary>
    public static VirtualDisplay? TryStartWithScreenFile(out string reason)
    {
        var folder = Directory.CreateTempSubdirectory("screwfall-xscreen-").FullName;
        return TryStart(folder, out reason, "-fbdir", folder);
    }

    /// <summary>
    /// The pixels of a screen rectangle as they are now: rows of 32-bit pixels, the rectangle clipped to the screen.
    /// Only for a display started with <see cref="TryStartWithScreenFile"/>.
    /// </summary>
    public byte[] Capture((int X, int Y, int Width, int Height) r)
    {
        if (_screenFolder == null) throw new InvalidOperationException("this display keeps no screen file");
        // The file is in XWD form: a header of big-endian 32-bit fields, a colour table, then the rows.
        var file = File.ReadAllBytes(Path.Combine(_screenFolder, "Xvfb_screen0"));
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
        ChildProcess.StopAndDispose(_server);
        DeleteFolder(_screenFolder);
    }

    private static VirtualDisplay? TryStart(string? screenFolder, out string reason, params string[] serverArgs)
    {
        string[] screen = Array.IndexOf(serverArgs, "-screen") >= 0 ? [] : ["-screen", "0", "1280x1024x24"];
        var start = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-noreset", "-nolisten", "tcp", .. screen, .. serverArgs])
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
            DeleteFolder(screenFolder);
            reason = $"Xvfb cannot be started ({e.Message}); install the xvfb package to run this test";
            return null;
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // Xvfb writes the display number it chose once it accepts connections.
        var line = server.StandardOutput.ReadLineAsync();
        var number = 0;
        if (!line.Wait(StartLimit) || !int.TryParse(line.Result, out number))
        {
            ChildProcess.StopAndDispose(server);
            DeleteFolder(screenFolder);
            reason = $"Xvfb did not report a display within {StartLimit.TotalSeconds} s";
            return null;
        }
        reason = "";
        return new VirtualDisplay(server, ":" + number, screenFolder);
    }

    private static void DeleteFolder(string? folder)
    {
        if (folder == null) return;
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
