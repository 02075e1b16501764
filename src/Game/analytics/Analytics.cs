using Engine.Core;

/// <summary>
/// Starts the social-network SDK when created and logs an app activation once it is initialised and on every
/// resume. The game never waits for the SDK: a missing SDK is skipped and a failing one is logged once.
/// </summary>
public class Analytics : Behaviour
{
    public const int IosFrameRate = 60;

    private ISocialSdk? _sdk;
    private readonly SdkFailures _failures = new("social-network SDK");

    protected override void OnCreate()
    {
        if (OperatingSystem.IsIOS()) Time.TargetFrameRate = IosFrameRate;
        // Any exception from a third-party SDK must stay out of the game loop.
        try
        {
            _sdk = AnalyticsConfig.Current.SocialSdkFactory();
            _sdk?.Init(InitCallback, null, null);
        }
        catch (Exception e)
        {
            _failures.Report(e);
        }
    }

    protected override void OnAppPause(bool paused)
    {
        if (!paused) ActivateIfInitialized();
    }

    private void InitCallback() => ActivateIfInitialized();

    private void ActivateIfInitialized()
    {
        var sdk = _sdk;
        if (sdk == null) return;
        try
        {
            if (sdk.IsInitialized) sdk.ActivateApp();
        }
        catch (Exception e)
        {
            _failures.Report(e);
        }
    }
}
