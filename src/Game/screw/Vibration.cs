using Engine.Core;

/// <summary>Forwards vibration requests to the device's haptics, which runs the vibration itself.</summary>
public static class Vibration
{
    /// <summary>Vibrates once for <paramref name="milliseconds"/>; returns at once.</summary>
    public static void Vibrate(long milliseconds) => Host.Current.Haptics.Vibrate(milliseconds);
}
