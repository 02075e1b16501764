using Engine.Core;

/// <summary>
/// Starts the game-analytics SDK when created. A missing SDK is skipped and a failing one is logged once.
/// </summary>
public class AnalyticsBootstrap : Behaviour
{
    public const string StartMessage = "Game analytics initialisation starts.";

    private readonly SdkFailures _failures = new("game-analytics SDK");

    protected override void OnCreate()
    {
        Log.Info(StartMessage);
        // Any exception from a third-party SDK must stay out of the game loop.
        try
        {
            AnalyticsConfig.Current.GameAnalyticsSdkFactory()?.Initialize();
        }
        catch (Exception e)
        {
            _failures.Report(e);
        }
    }
}
