namespace Engine.Audio;

/// <summary>
/// A volume control that sounds pass through: every clip belongs to <see cref="Effects"/> or <see cref="Music"/>
/// (<see cref="SoundClip.Bus"/>), and all of them pass through <see cref="Master"/>.
/// </summary>
public enum AudioBus { Master, Effects, Music }

/// <summary>
/// The three bus volumes of one audio device, each 0..1 (1 by default). What a sound plays at is its own volume
/// times its bus's times the master's.
/// </summary>
public sealed class BusVolumes
{
    private readonly float[] _volumes = [1f, 1f, 1f];

    public float this[AudioBus bus]
    {
        get => _volumes[(int)bus];
        set => _volumes[(int)bus] = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>What a sound of <paramref name="bus"/> asked to play at <paramref name="volume"/> plays at.</summary>
    public float Applied(AudioBus bus, float volume) =>
        Math.Clamp(volume, 0f, 1f) * _volumes[(int)bus] * _volumes[(int)AudioBus.Master];

    /// <summary>Takes over every volume of <paramref name="other"/> (a device handing over to the next).</summary>
    public void CopyFrom(BusVolumes other) => other._volumes.CopyTo(_volumes, 0);
}
