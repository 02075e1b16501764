using Engine.Core;
using Engine.UI;
using Ui;

namespace Scenes;

/// <summary>The HUD and the three panels of the game scene, and the controls that move the game on.</summary>
public sealed record HudParts(
    Canvas Canvas,
    GamePanel GamePanel,
    MenuPanel MenuPanel,
    CompletePanel CompletePanel,
    GameOverPanel GameOverPanel,
    Button StartButton,
    Button CompleteMenuButton,
    Button GameOverMenuButton)
{
    public Button DailyButton { get; init; } = null!;
    public Button StatisticsButton { get; init; } = null!;
    public StatisticsPanel StatisticsPanel { get; init; } = null!;
    public Button StatisticsCloseButton { get; init; } = null!;
    public Button BestRunsButton { get; init; } = null!;
    public Button CompleteWatchButton { get; init; } = null!;
    public Button GameOverWatchButton { get; init; } = null!;
    public Button SettingsButton { get; init; } = null!;
    public Button QuitButton { get; init; } = null!;
    public SceneObject SoundOff { get; init; } = null!;
    /// <summary>The full-screen image a crash flashes; its behaviour is added with the states.</summary>
    public Image CrashFlash { get; init; } = null!;
    /// <summary>The first runs' hints (see <see cref="OnboardingHints"/>, added with the states).</summary>
    public SceneObject AvoidHint { get; init; } = null!;
    public Image AvoidSwatch { get; init; } = null!;
    public SceneObject FeverHint { get; init; } = null!;
}
