using Engine.Core;

/// <summary>
/// Where and whether the analytics stand-ins record. Events go to <see cref="FileName"/> in
/// <see cref="DataFolder"/>, one JSON object a line, only while <see cref="Enabled"/> is true, the folder is set
/// and the settings store does not hold <see cref="OffSettingKey"/> = <see cref="OffSettingValue"/>. Nothing is
/// ever sent over the network. Set it before the scene is loaded; tests call <see cref="Reset"/> afterwards.
/// </summary>
public static class AnalyticsConfig
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Settings key with which the player turns recording off.</summary>
    public const string OffSettingKey = "AnalyticsOff";
    public const string OffSettingValue = "1";

    /// <summary>Folder of the events file; null records nothing.</summary>
    public static string? DataFolder { get; set; }

    /// <summary>False (for example from <c>--no-analytics</c>) records nothing.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Makes the social-network SDK for a new <see cref="Analytics"/>; a null result means it is absent.</summary>
    public static Func<ISocialSdk?> SocialSdkFactory { get; set; } = DefaultSocialSdk;

    /// <summary>Makes the game-analytics SDK for a new <see cref="AnalyticsBootstrap"/>; a null result means it is absent.</summary>
    public static Func<IGameAnalyticsSdk?> GameAnalyticsSdkFactory { get; set; } = DefaultGameAnalyticsSdk;

    /// <summary>The events file, or null when there is no folder.</summary>
    public static string? FilePath => DataFolder == null ? null : Path.Combine(DataFolder, FileName);

    /// <summary>Whether an event may be written now: enabled, a folder set, and not turned off in the settings.</summary>
    public static bool IsRecordingAllowed
    {
        get
        {
            if (!Enabled || DataFolder == null) return false;
            var host = Host.CurrentOrNull;
            return host == null || host.Settings.GetString(OffSettingKey) != OffSettingValue;
        }
    }

    /// <summary>Back to the defaults: enabled, no folder, the local stand-ins.</summary>
    public static void Reset()
    {
        DataFolder = null;
        Enabled = true;
        SocialSdkFactory = DefaultSocialSdk;
        GameAnalyticsSdkFactory = DefaultGameAnalyticsSdk;
    }

    private static ISocialSdk? DefaultSocialSdk() => new LocalSocialSdk(new AnalyticsRecorder("social"));

    private static IGameAnalyticsSdk? DefaultGameAnalyticsSdk() => new LocalGameAnalyticsSdk(new AnalyticsRecorder("game-analytics"));
}
