namespace Game.Tests.Analytics;

/// <summary>A social-network SDK that records the calls made on it and can report itself not initialised or fail.</summary>
internal sealed class FakeSocialSdk : ISocialSdk
{
    public bool ReportsInitialized { get; set; } = true;
    public bool CallBackOnInit { get; set; } = true;
    public bool ThrowOnActivate { get; set; }
    public List<string> Calls { get; } = new();
    public Action? Completion { get; private set; }

    public bool IsInitialized => ReportsInitialized;

    public void Init(Action onInitComplete, Action<bool>? onHide = null, string? authResponse = null)
    {
        Calls.Add($"init hide={(onHide == null ? "none" : "set")} auth={authResponse ?? "none"}");
        Completion = onInitComplete;
        if (CallBackOnInit) onInitComplete();
    }

    public void ActivateApp()
    {
        Calls.Add("activate");
        if (ThrowOnActivate) throw new InvalidOperationException("activation refused");
    }
}
