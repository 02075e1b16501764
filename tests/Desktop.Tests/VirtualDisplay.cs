using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>A private X server (Xvfb) for a window test; disposing stops it.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name) => (_server, Name) = (server, name);

    /// <summary>The DISPLAY value, for example ":93".</summary>
    public string Name { get; }

    /// <summary>
    /// Starts Xvfb on a free display number, a 24-bit screen unless <paramref name="serverArgs"/> name another (they
    /// are added to the command line); null with the reason when it is not installed or does not come up.
    /// </summary>
    public static VirtualDisplay? TryStart(out string reason, params string[] serverArgs)
    {
        string[] screen = Array.IndexOf(serverArgs, "-screen") >= 0 ? [] : ["-screen", "0", "1280x1024x24"];
        // -noreset: otherwise the server resets whenever its last client leaves and turns away a client arriving then
        // (a second window run on the same display, or the headless check before it).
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
            reason = $"Xvfb cannot be started ({e.Message}); install the xvfb package to run the window test";
            return null;
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // Xvfb writes the display number it chose once it accepts connections.
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out int number))
        {
            Stop(server);
            reason = "Xvfb did not report a display within 15 s";
            return null;
        }
        reason = "";
        return new VirtualDisplay(server, ":" + number);
    }

    public void Dispose() => Stop(_server);

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        server.Dispose();
    }
}
