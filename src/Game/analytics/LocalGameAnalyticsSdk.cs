/// <summary>The game-analytics SDK role played locally: initialising records a start-up event. No network.</summary>
public sealed class LocalGameAnalyticsSdk : IGameAnalyticsSdk
{
    public const string InitializedEvent = "initialized";

    private readonly AnalyticsRecorder _recorder;

    public LocalGameAnalyticsSdk(AnalyticsRecorder recorder) => _recorder = recorder;

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        _recorder.Record(InitializedEvent);
    }
}
