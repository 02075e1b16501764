namespace Desktop.Platform;

/// <summary>
/// Says whether sound output can be opened before Raylib tries: Raylib's audio falls back from the sound server to
/// ALSA, and ALSA without a sound card prints a screen of errors on standard error. A sound server's socket or an
/// ALSA playback device is enough to try; anything else plays silent.
/// </summary>
public static class AudioDeviceCheck
{
    public static bool HasSoundOutput(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        if (HasAlsaPlayback()) return true;
        reason = "no sound server and no sound card";
        return false;
    }

    // ALSA names playback devices /dev/snd/pcmC<card>D<device>p.
    private static bool HasAlsaPlayback()
    {
        try
        {
            if (!Directory.Exists("/dev/snd")) return false;
            foreach (var path in Directory.EnumerateFiles("/dev/snd", "pcmC*p")) return path.Length > 0;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
