using System.Net;
using System.Net.Sockets;
using Desktop.Platform;

namespace Desktop.Tests.Audio;

/// <summary>
/// The sound check before Raylib opens its audio: only a sound server that answers counts, so a stale or mistyped
/// socket does not send Raylib on to ALSA and its screen of errors.
/// </summary>
public sealed class AudioDeviceCheckTests : IDisposable
{
    private readonly TestSupport.TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Where the server is named; what listens there; whether the check lets Raylib try.</summary>
    public static TheoryData<string, string, bool> Servers => new()
    {
        { "PULSE_SERVER unix:", "listening socket", true },
        { "PULSE_SERVER unix:", "socket of a dead server", false },
        { "PULSE_SERVER unix:", "nothing", false },
        { "PULSE_SERVER path", "listening socket", true },
        { "PULSE_SERVER tcp:", "listening socket", true },
        { "PULSE_SERVER tcp:", "nothing", false },
        { "session folder", "listening socket", true },
        { "session folder", "socket of a dead server", false },
        { "session folder", "nothing", false },
    };

    [SkippableTheory]
    [MemberData(nameof(Servers))]
    public void Only_a_server_that_answers_counts(string where, string what, bool sound)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the check looks for Linux sound servers");
        bool tcp = where.EndsWith("tcp:");
        var socketPath = where == "session folder" ? _folder.File("pulse/native") : _folder.File("server");
        Directory.CreateDirectory(Path.GetDirectoryName(socketPath)!);
        using var server = tcp ? new Socket(SocketType.Stream, ProtocolType.Tcp) : new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        if (what != "nothing" || tcp) server.Bind(tcp ? new IPEndPoint(IPAddress.Loopback, 0) : new UnixDomainSocketEndPoint(socketPath));
        if (what == "listening socket") server.Listen();
        // A dead server's socket file stays behind; connecting to it is refused.
        if (what == "socket of a dead server") Assert.True(File.Exists(socketPath));
        int port = tcp ? ((IPEndPoint)server.LocalEndPoint!).Port : 0;
        var environment = new Dictionary<string, string?>
        {
            ["PULSE_SERVER"] = where switch
            {
                "PULSE_SERVER unix:" => "unix:" + socketPath,
                "PULSE_SERVER path" => socketPath,
                "PULSE_SERVER tcp:" => $"tcp:127.0.0.1:{port}",
                _ => null,
            },
            ["XDG_RUNTIME_DIR"] = _folder.Path,
        };

        bool result = AudioDeviceCheck.HasSoundOutput(name => environment.GetValueOrDefault(name), _folder.File("no-snd"), out var reason);

        Assert.True(sound == result, $"{where} {what}: {result} ({reason})");
        if (!sound) Assert.Contains("no sound server answers", reason);
    }
}
