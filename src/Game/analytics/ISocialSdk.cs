/// <summary>The calls the game makes on a social-network SDK, used only for app-activation events.</summary>
public interface ISocialSdk
{
    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> is called when it is done, on the main thread.</summary>
    void Init(Action onInitComplete, Action<bool>? onHide = null, string? authResponse = null);

    bool IsInitialized { get; }

    /// <summary>Logs that the app was brought to the front.</summary>
    void ActivateApp();
}
