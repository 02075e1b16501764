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
    Button GameOverMenuButton,
    Button SettingsButton,
    Button QuitButton);
