namespace Engine.Core;

/// <summary>The device's vibrator, where it has one.</summary>
public interface IHaptics
{
    /// <summary>Vibrates once for <paramref name="milliseconds"/>.</summary>
    void Vibrate(long milliseconds);
}

/// <summary>Headless haptics: counts the vibrations asked for.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public int Count { get; private set; }
    public long LastMilliseconds { get; private set; }

    public void Vibrate(long milliseconds)
    {
        Count++;
        LastMilliseconds = milliseconds;
    }
}
