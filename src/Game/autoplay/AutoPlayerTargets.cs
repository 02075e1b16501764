/*
 * Caches the scene's parts so that polling an already bound scene costs only a few checks.
 * AutoPlayer calls Bind on each poll that has a scene and reads the properties only after it
 * returns true.
 */
using Engine.Core;
using Engine.UI;
using States;
using Ui;

namespace Autoplay;

/// <summary>The parts of a game scene that the autoplayer reads, found once per scene.</summary>
internal sealed class AutoPlayerTargets
{
    private Scene? _scene;

    public GameStatesManager? States { get; private set; }
    public ScrewController? Screw { get; private set; }
    public Generator? Generator { get; private set; }
    public FeverController? Fever { get; private set; }
    public Button? StartButton { get; private set; }
    public Button? CompleteButton { get; private set; }
    public Button? GameOverButton { get; private set; }

    /// <summary>Finds the parts when <paramref name="scene"/> is new; false when it is not a game scene.</summary>
    public bool Bind(Scene scene)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            // Remembered even if parts turn out missing, so a scene without them is searched once,
            // not on every poll; parts added later stay unseen.
            _scene = scene;
            States = First<GameStatesManager>(scene);
            Screw = First<ScrewController>(scene);
            Generator = First<Generator>(scene);
            Fever = First<FeverController>(scene);
            StartButton = ButtonOf(First<MenuPanel>(scene));
            CompleteButton = ButtonOf(First<CompletePanel>(scene));
            GameOverButton = ButtonOf(First<GameOverPanel>(scene));
        }
        // Fever and the buttons may still be null on true, so callers must check those.
        return !scene.IsDisposed && States != null && Screw != null && Generator != null;
    }

    private static T? First<T>(Scene scene) where T : class
    {
        // Includes inactive objects, since a panel may be hidden at binding time.
        var all = scene.FindAll<T>(includeInactive: true);
        return all.Count > 0 ? all[0] : null;
    }

    private static Button? ButtonOf(Behaviour? panel) => panel?.SceneObject.GetComponentInChildren<Button>(includeInactive: true);
}
