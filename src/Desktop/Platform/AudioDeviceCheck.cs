using System.Net;
using System.Net.Sockets;

namespace Desktop.Platform;

/// <summary>
/// Says whether sound output can be opened before Raylib tries: Raylib's audio falls back from the sound server to
/// ALSA, and ALSA without a sound card prints a screen of errors on standard error. A sound server that answers
/// on its socket (PULSE_SERVER's, else the session's PulseAudio or PipeWire socket) or an ALSA playback device is
/// enough to try; a socket nobody listens on (a crashed server's, a mistyped path) is not. Anything else plays silent.
/// </summary>
public static class AudioDeviceCheck
{
    /// <summary>How long a sound server is given to accept; a local one does at once.</summary>
    private static readonly TimeSpan ConnectWait = TimeSpan.FromMilliseconds(500);

    public static bool HasSoundOutput(out string reason) => HasSoundOutput(Environment.GetEnvironmentVariable, "/dev/snd", out reason);

    /// <summary>The check with the environment and the ALSA device folder given (for tests).</summary>
    internal static bool HasSoundOutput(Func<string, string?> environment, string alsaFolder, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (ServerAnswers(environment)) return true;
        if (HasAlsaPlayback(alsaFolder)) return true;
        reason = "no sound server answers and there is no sound card";
        return false;
    }

    private static bool ServerAnswers(Func<string, string?> environment)
    {
        var named = environment("PULSE_SERVER");
        if (!string.IsNullOrWhiteSpace(named))
        {
            // A list of servers tried in turn: "unix:/path", "tcp:host:port", "/path", each maybe after "{machine}".
            foreach (var server in named.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                if (Endpoint(server) is { } endpoint && Answers(endpoint)) return true;
            return false;
        }
        var runtime = environment("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (Answers(new UnixDomainSocketEndPoint(Path.Combine(runtime, "pulse", "native")))
                || Answers(new UnixDomainSocketEndPoint(Path.Combine(runtime, "pipewire-0"))));
    }

    private static EndPoint? Endpoint(string server)
    {
        if (server.StartsWith('{') && server.IndexOf('}') is int close and > 0) server = server[(close + 1)..];
        if (server.StartsWith("unix:", StringComparison.Ordinal)) server = server[5..];
        if (server.StartsWith('/')) return new UnixDomainSocketEndPoint(server);
        if (server.StartsWith("tcp:", StringComparison.Ordinal) || server.StartsWith("tcp4:", StringComparison.Ordinal)
            || server.StartsWith("tcp6:", StringComparison.Ordinal))
            server = server[(server.IndexOf(':') + 1)..];
        int colon = server.LastIndexOf(':');
        string host = colon > 0 ? server[..colon] : server;
        int port = colon > 0 && int.TryParse(server[(colon + 1)..], out int p) ? p : 4713;
        return host.Length == 0 ? null : new DnsEndPoint(host.Trim('[', ']'), port);
    }

    private static bool Answers(EndPoint endpoint)
    {
        try
        {
            using var socket = endpoint is UnixDomainSocketEndPoint
                ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
                : new Socket(SocketType.Stream, ProtocolType.Tcp);
            var connecting = socket.ConnectAsync(endpoint);
            return connecting.Wait(ConnectWait) && socket.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException or IOException)
        {
            return false;
        }
    }

    // ALSA names playback devices /dev/snd/pcmC<card>D<device>p.
    private static bool HasAlsaPlayback(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return false;
            foreach (var path in Directory.EnumerateFiles(folder, "pcmC*p")) return path.Length > 0;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
