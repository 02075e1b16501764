using Engine.Core;
using Engine.UI;
using Managers;
using States;

namespace Ui;

/// <summary>
/// Two hints for a new player. While no level has been completed yet (the saved level is still 1), each run opens
/// with "AVOID" beside a swatch of this level's obstacle colour for <see cref="avoidSeconds"/>. Each time fever starts,
/// a line says what it is for, until one fever has run to its end in play (saved as "FeverHintDone" = "1"). Both come
/// back when the saved data is deleted.
/// </summary>
public sealed class OnboardingHints : Behaviour
{
    public const string FeverDoneKey = "FeverHintDone";

    public GameStatesManager statesManager = null!;
    public LevelsManager levelsManager = null!;
    public FeverController feverController = null!;
    public ColorsController colorsController = null!;
    public SceneObject avoidHint = null!;
    public Image avoidSwatch = null!;
    public SceneObject feverHint = null!;
    public float avoidSeconds = 4f;
    public float feverSeconds = 3f;

    private State? _lastTop;
    private float _avoidLeft, _feverLeft;
    private Action _onLaunched = null!, _onFinished = null!;

    protected override void OnCreate()
    {
        _onLaunched = OnFeverLaunched;
        _onFinished = OnFeverFinished;
        feverController.OnLaunched += _onLaunched;
        feverController.OnFinished += _onFinished;
        avoidHint.SetActive(false);
        feverHint.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        feverController.OnLaunched -= _onLaunched;
        feverController.OnFinished -= _onFinished;
    }

    protected override void OnFrame()
    {
        var top = statesManager.TopState?.GetName();
        if (top != _lastTop)
        {
            _lastTop = top;
            _avoidLeft = top == State.Game && levelsManager.Level <= 1 ? avoidSeconds : 0f;
            if (top != State.Game) _feverLeft = 0f;
            avoidSwatch.color = colorsController.obstacleMaterial.Color;
        }
        _avoidLeft = Countdown(_avoidLeft, avoidHint);
        _feverLeft = Countdown(_feverLeft, feverHint);
    }

    private float Countdown(float left, SceneObject hint)
    {
        left = MathF.Max(0f, left - Time.DeltaTime);
        if (hint.ActiveSelf != left > 0f) hint.SetActive(left > 0f);
        return left;
    }

    private void OnFeverLaunched()
    {
        if (SceneObject.Scene.Host.Settings.GetString(FeverDoneKey) != "1") _feverLeft = feverSeconds;
    }

    // A fever that ran its length in play: the player has seen what it does.
    private void OnFeverFinished()
    {
        if (statesManager.TopState?.GetName() != State.Game) return;
        var settings = SceneObject.Scene.Host.Settings;
        if (settings.GetString(FeverDoneKey) == "1") return;
        settings.SetString(FeverDoneKey, "1");
        settings.Flush();
    }
}
