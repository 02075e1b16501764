using Engine.Core;

/// <summary>Reports the failures of one SDK: the first goes to the log as a warning, later ones are dropped.</summary>
public sealed class SdkFailures
{
    private readonly string _sdk;

    public SdkFailures(string sdk) => _sdk = sdk;

    public bool Reported { get; private set; }

    public void Report(Exception error)
    {
        if (Reported) return;
        Reported = true;
        Log.Warning($"The {_sdk} failed and is left out for this run: {error.Message}");
    }
}
