/*
 * Checks the Analytics and AnalyticsBootstrap components against fake SDKs. Each test puts
 * factories into an AnalyticsConfig, which World hands to a TestWorld as a service along with one
 * of the two components. Start-up has already run when World returns, so tests can assert before
 * the first step. Pausing and resuming the host then drives later activations, and the world's log
 * shows how failures are reported.
 */
using Engine.Core;

namespace Game.Tests.Analytics;

public sealed class AnalyticsTests
{
    /// <summary>
    /// The factory may return null, which stands for a platform without the SDK.
    /// </summary>
    private static TestWorld World(ISocialSdk? sdk) => World(new AnalyticsConfig { SocialSdkFactory = () => sdk }, "Analytics");

    private static TestWorld World(AnalyticsConfig config, string part) => new(scene =>
    {
        var obj = new SceneObject(scene, part);
        // The global:: prefix is needed because a plain Analytics would mean the enclosing
        // namespace here.
        if (part == "Analytics") obj.AddComponent<global::Analytics>();
        else obj.AddComponent<AnalyticsBootstrap>();
    }, services: [config]);

    /// <summary>
    /// Counts attempts, not successes: the fake records the call before it throws.
    /// </summary>
    private static int Activations(FakeSocialSdk sdk) => sdk.Calls.Count(c => c == "activate");

    [Fact]
    public void Start_initialises_without_hide_callback_or_auth_and_activates_once_initialised()
    {
        var sdk = new FakeSocialSdk();
        using var world = World(sdk);

        Assert.Equal(["init hide=none auth=none", "activate"], sdk.Calls);
        world.Step(3);
        // Three more frames must not activate again.
        Assert.Equal(1, Activations(sdk));
    }

    [Fact]
    public void Activation_waits_for_the_sdks_completion_callback()
    {
        var sdk = new FakeSocialSdk { CallBackOnInit = false };
        using var world = World(sdk);
        world.Step();
        Assert.Equal(0, Activations(sdk));

        // No step follows, so activation must happen inside the callback itself.
        sdk.Completion!();

        Assert.Equal(1, Activations(sdk));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void Resume_activates_only_when_initialised_and_pause_never_does(bool initialised, int expected)
    {
        // The fake calls back even when it reports itself not initialised, so the expected 0 shows
        // that IsInitialized is checked as well. Otherwise start-up and the one resume give 2.
        var sdk = new FakeSocialSdk { ReportsInitialized = initialised };
        using var world = World(sdk);

        world.Host.SetPaused(true);
        world.Step();
        world.Host.SetPaused(false);
        world.Step();

        Assert.Equal(expected, Activations(sdk));
    }

    [Fact]
    public void An_absent_sdk_is_skipped_quietly()
    {
        using var world = World(null);
        world.Host.SetPaused(true);
        world.Host.SetPaused(false);
        world.Step(2);
        Assert.Equal(0, world.Log.WarningCount + world.Log.ErrorCount);
    }

    [Fact]
    public void A_failing_sdk_is_logged_once_and_the_game_goes_on()
    {
        var sdk = new FakeSocialSdk { ThrowOnActivate = true };
        using var world = World(sdk);
        for (int i = 0; i < 3; i++)
        {
            world.Host.SetPaused(true);
            world.Host.SetPaused(false);
            world.Step();
        }

        // One activation at start-up and three on resume: a failure does not stop later attempts,
        // but only the first is logged.
        Assert.Equal(4, Activations(sdk));
        Assert.Equal(1, world.Log.WarningCount);
        Assert.Contains("activation refused", world.Log.Entries.Single(e => e.Level == LogLevel.Warning).Message);
    }

    [Fact]
    public void An_sdk_that_cannot_be_made_is_logged_once_and_nothing_else_happens()
    {
        // Here the factory itself throws, so there is no SDK to call on resume and the single
        // warning comes from start-up.
        using var world = World(new AnalyticsConfig { SocialSdkFactory = () => throw new DllNotFoundException("no native library") }, "Analytics");
        world.Host.SetPaused(true);
        world.Host.SetPaused(false);
        world.Step(2);

        Assert.Equal(1, world.Log.WarningCount);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void Bootstrap_announces_itself_then_initialises_the_game_analytics_sdk()
    {
        // Each step notes whether the start-up line was already in the log when it ran.
        var calls = new List<string>();
        // Reads the log through Host.Current because the SDK is made while the world is still
        // under construction, before the variable world is assigned.
        static string Logged() =>
            Host.Current.Log.Entries.Any(e => e.Level == LogLevel.Info && e.Message == AnalyticsBootstrap.StartMessage) ? " after the line" : " before the line";
        var sdk = new FakeGameAnalyticsSdk(() => calls.Add("initialize" + Logged()));
        var config = new AnalyticsConfig
        {
            GameAnalyticsSdkFactory = () =>
            {
                calls.Add("made" + Logged());
                return sdk;
            },
        };
        using var world = World(config, "Bootstrap");
        world.Step(2);

        // Comparing the whole list also proves that each step ran exactly once.
        Assert.Equal(["made after the line", "initialize after the line"], calls);
    }

    [Fact]
    public void A_failing_game_analytics_sdk_is_logged_once()
    {
        // The factory succeeds and Initialize throws, so the failure comes one step later than in
        // a factory that throws.
        var config = new AnalyticsConfig { GameAnalyticsSdkFactory = () => new FakeGameAnalyticsSdk(() => throw new IOException("config missing")) };
        using var world = World(config, "Bootstrap");
        world.Step(2);

        Assert.Equal(1, world.Log.WarningCount);
    }

    private sealed class FakeGameAnalyticsSdk(Action onInitialize) : IGameAnalyticsSdk
    {
        public void Initialize() => onInitialize();
    }
}
