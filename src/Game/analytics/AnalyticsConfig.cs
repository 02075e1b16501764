using Engine.Core;

/// <summary>
/// Where and whether the analytics stand-ins record, given to the host in its options
/// (<c>HostOptions.Services</c>) and fixed for its lifetime. Events go to <see cref="FileName"/> in
/// <see cref="DataFolder"/>, one JSON object a line (at most <see cref="MaxFileBytes"/> a file, one older file kept), only while <see cref="Enabled"/> is true, the folder is set
/// and the settings store does not hold <see cref="OffSettingKey"/> = <see cref="OffSettingValue"/>. Nothing is
/// ever sent over the network. A host given none records nothing (it has no folder).
/// </summary>
public sealed class AnalyticsConfig
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The events file's largest size; a full file is renamed with <see cref="OlderSuffix"/> and a new one begun.</summary>
    public const long MaxFileBytes = 1 << 20;
    public const string OlderSuffix = ".1";

    /// <summary>Settings key with which the player turns recording off.</summary>
    public const string OffSettingKey = "AnalyticsOff";
    public const string OffSettingValue = "1";

    /// <summary>The configuration of the current host.</summary>
    public static AnalyticsConfig Current => Host.Current.Service<AnalyticsConfig>();

    /// <summary>Folder of the events file; null records nothing.</summary>
    public string? DataFolder { get; init; }

    /// <summary>False (for example from <c>--no-analytics</c>) records nothing.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>Makes the social-network SDK for a new <see cref="Analytics"/>; a null result means it is absent.</summary>
    public Func<ISocialSdk?> SocialSdkFactory { get; init; } = DefaultSocialSdk;

    /// <summary>Makes the game-analytics SDK for a new <see cref="AnalyticsBootstrap"/>; a null result means it is absent.</summary>
    public Func<IGameAnalyticsSdk?> GameAnalyticsSdkFactory { get; init; } = DefaultGameAnalyticsSdk;

    /// <summary>The events file, or null when there is no folder.</summary>
    public string? FilePath => DataFolder == null ? null : Path.Combine(DataFolder, FileName);

    /// <summary>Whether an event may be written now: enabled, a folder set, and not turned off in the settings.</summary>
    public bool IsRecordingAllowed
    {
        get
        {
            if (!Enabled || DataFolder == null) return false;
            var host = Host.CurrentOrNull;
            return host == null || host.Settings.GetString(OffSettingKey) != OffSettingValue;
        }
    }

    private static ISocialSdk? DefaultSocialSdk() => new LocalSocialSdk(new AnalyticsRecorder("social"));

    private static IGameAnalyticsSdk? DefaultGameAnalyticsSdk() => new LocalGameAnalyticsSdk(new AnalyticsRecorder("game-analytics"));
}
