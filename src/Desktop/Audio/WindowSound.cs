using Engine.Audio;
using Engine.Core;

namespace Desktop.Audio;

/// <summary>
/// The window's hold on the audio device for one run: plays the host's sounds through <see cref="RaylibAudio"/>
/// while the window is open and gives the host back its previous audio when disposed. Without a device the host keeps
/// its recording stand-in and the game plays silent.
/// </summary>
internal sealed class WindowSound : IDisposable
{
    private readonly Host _host;
    private readonly IAudio _previous;
    private readonly RaylibAudio? _device;

    private WindowSound(Host host, RaylibAudio? device)
    {
        _host = host;
        _previous = host.Audio;
        _device = device;
        if (device == null) return;
        // The volumes chosen before the window opened carry over, and back again when it closes.
        device.Buses.CopyFrom(_previous.Buses);
        host.Audio = device;
    }

    /// <summary>Call after the window is open.</summary>
    public static WindowSound Open(Host host) => new(host, RaylibAudio.TryOpen(host.Log));

    public void Update() => _device?.Update();

    public void Dispose()
    {
        if (_device == null) return;
        _previous.Buses.CopyFrom(_device.Buses);
        _host.Audio = _previous;
        _device.Dispose();
    }
}
