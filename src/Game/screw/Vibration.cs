using Engine.Core;
using Engine.Data;

/// <summary>
/// Forwards vibration requests to the device's haptics, which runs the vibration itself (at the strength the
/// player chose); nothing when the player turned rumble off.
/// </summary>
public static class Vibration
{
    /// <summary>Vibrates once for <paramref name="milliseconds"/>; returns at once.</summary>
    public static void Vibrate(long milliseconds)
    {
        var host = Host.Current;
        if (host.Options.Get(PlayerOptions.Rumble)) host.Haptics.Vibrate(milliseconds);
    }
}
