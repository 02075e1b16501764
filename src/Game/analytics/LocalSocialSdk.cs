/// <summary>
/// The social-network SDK role played locally: initialising completes at once, and start-up and app-activation
/// events go to the local events file. No network.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    public const string InitializedEvent = "sdk_initialized";
    public const string ActivateAppEvent = "app_activated";

    private readonly AnalyticsRecorder _recorder;

    public LocalSocialSdk(AnalyticsRecorder recorder) => _recorder = recorder;

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool>? onHide = null, string? authResponse = null)
    {
        IsInitialized = true;
        _recorder.Record(InitializedEvent);
        onInitComplete();
    }

    public void ActivateApp()
    {
        if (IsInitialized) _recorder.Record(ActivateAppEvent);
    }
}
