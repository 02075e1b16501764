using Engine.Audio;
using Engine.Core;

namespace Desktop.Audio;

/// <summary>
/// The window's hold on the audio device for one run: plays the host's sounds through <see cref="RaylibAudio"/>
/// from <see cref="Open"/> on and gives the host back its previous audio when disposed. Until then, and without a
/// device, the host keeps its recording stand-in (without a device the game plays silent).
/// </summary>
internal sealed class WindowSound : IDisposable
{
    private readonly Host _host;
    private readonly IAudio _previous;
    private RaylibAudio? _device;
    private bool _opened;

    public WindowSound(Host host)
    {
        _host = host;
        _previous = host.Audio;
    }

    /// <summary>
    /// Opens the device, once; called after the first frame is shown, which need not wait for it (with a sound server
    /// the opening takes tens of milliseconds). The volumes chosen before, and the loops the stand-in holds (the
    /// music, started at the first frame), carry over; whatever played only before is not heard.
    /// </summary>
    public void Open()
    {
        if (_opened) return;
        _opened = true;
        _device = RaylibAudio.TryOpen(_host.Log);
        if (_device == null) return;
        _device.Buses.CopyFrom(_previous.Buses);
        if (_previous is RecordingAudio recording) recording.StartLoopsOn(_device);
        _host.Audio = _device;
    }

    public void Update() => _device?.Update();

    public void Dispose()
    {
        if (_device == null) return;
        _previous.Buses.CopyFrom(_device.Buses);
        _host.Audio = _previous;
        _device.Dispose();
    }
}
