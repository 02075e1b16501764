using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Data;
using Engine.UI;
using States;

namespace Sound;

/// <summary>
/// Sounds the game's events through the host's audio: each cut (rising in pitch within a quick series), fever's
/// start and its loop while it lasts, crashes and shattering propellers (not after the finish: the level is won by
/// then), the game-over panel, entering the finish,
/// the level-complete jingle, a beaten best score and every button click. It only listens: nothing here feeds back into the game.
/// The M key mutes and unmutes, saved in the settings store as "Muted" ("1" muted); the player's master, effects
/// and music volumes set the audio's bus volumes, at start and as soon as they change. Created after the state
/// manager, so it sees each frame's state changes in the same frame.
/// </summary>
public sealed class GameSounds : Behaviour
{
    public const string MutedKey = "Muted";

    /// <summary>
    /// Starts making every clip's and loop's samples on other cores, where sound is played: a window calls it once its
    /// first frame is shown, which need not wait for them (the menu's music fades in, and a loop not made yet plays
    /// as silence, keeping its place). A headless run only records which sound played, so it never makes them.
    /// </summary>
    public static void MakeClipsAhead()
    {
        GameSoundClips.MakeAhead();
        MusicClips.MakeAhead();
    }
    private const float PitchJitter = 0.015f;
    private const int JitterSeed = 0x50D;

    public FeverController feverController = null!;
    public GameStatesManager statesManager = null!;
    public SceneObject gameOverPanel = null!;
    /// <summary>The result panels' "NEW BEST!" labels: each one's showing plays the fanfare.</summary>
    public SceneObject[] newBestLabels = [];
    public Button[] buttons = [];
    /// <summary>Shown while nothing can be heard: muted, or the master volume at 0.</summary>
    public SceneObject? soundOffSign;
    /// <summary>Longest pause in game seconds between two cuts of one series.</summary>
    public float seriesGap = 0.3f;
    public float semitonesPerCut = 1f;
    public int maxSeriesSteps = 9;
    public float cutVolume = 0.8f;
    public float feverLoopVolume = 0.6f;

    private CutSeries _series = null!;
    private GameRandom _random = null!;
    private Action _click = null!;
    private Action<PlayerOption> _optionChanged = null!;
    private State? _lastTop;
    private bool _gameOverShown;
    private bool _newBestShown;
    private bool _feverOn;
    private bool _looping;
    private int _crashFrame = -1;
    private bool _jinglePlayed;

    public GameSoundClips Clips => GameSoundClips.Shared;
    public bool Muted => Options.Get(PlayerOptions.Muted);

    private PlayerOptions Options => SceneObject.Scene.Host.Options;
    /// <summary>Steps above the base pitch of the latest cut.</summary>
    public int SeriesStep => _series.Step;

    private IAudio Audio => SceneObject.Scene.Host.Audio;

    protected override void OnCreate()
    {
        _series = new CutSeries(seriesGap, semitonesPerCut, maxSeriesSteps);
        // Its own stream: the pitch jitter must not draw from the game's seeded numbers.
        _random = new GameRandom(JitterSeed);
        _optionChanged = OnOptionChanged;
        Options.Changed += _optionChanged;
        ApplyVolumes();
        ScrewController.OnPieceCut += OnPieceCut;
        ScrewController.OnCrashed += OnCrashed;
        ScrewController.OnStop += OnStop;
        _click = OnClick;
        foreach (var button in buttons) button.AddListener(_click);
    }

    protected override void OnDestroyed()
    {
        ScrewController.OnPieceCut -= OnPieceCut;
        ScrewController.OnCrashed -= OnCrashed;
        ScrewController.OnStop -= OnStop;
        Options.Changed -= _optionChanged;
        foreach (var button in buttons) button.RemoveListener(_click);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.M)) SetMuted(!Muted);
        WatchStates();
        WatchFever();
    }

    // After the routines, one of which shows the game-over panel.
    protected override void OnAfterFrame() => WatchGameOverPanel();

    /// <summary>Mutes or unmutes and saves the choice.</summary>
    public void SetMuted(bool muted) => Options.Set(PlayerOptions.Muted, muted);

    private void OnOptionChanged(PlayerOption option)
    {
        if (option == PlayerOptions.Muted)
            SceneObject.Scene.Host.Log.Info(Muted ? "sound off (M to turn it on)" : "sound on");
        ApplyVolumes();
        UpdateLoop();
    }

    private void ApplyVolumes()
    {
        var options = Options;
        Audio.SetBusVolume(AudioBus.Master, Muted ? 0f : options.Fraction(PlayerOptions.MasterVolume));
        Audio.SetBusVolume(AudioBus.Effects, options.Fraction(PlayerOptions.EffectsVolume));
        Audio.SetBusVolume(AudioBus.Music, options.Fraction(PlayerOptions.MusicVolume));
        soundOffSign?.SetActive(Muted || options.Get(PlayerOptions.MasterVolume) == 0);
    }

    private void OnPieceCut(Segment? left, Segment? right, int count)
    {
        if (count <= 0) return;
        float pitch = _series.Next(Time.Time) * (1f + _random.Range(-PitchJitter, PitchJitter));
        Play(Clips.Cut, pitch, cutVolume);
    }

    private void OnCrashed(Transform propeller, Vector3 point)
    {
        // A blade that breaks on the way down after the finish is no failure: the finish's bells are left alone.
        if (statesManager.TopState?.GetName() == State.Complete) return;
        // One crash per frame however many propellers break; each of them shatters.
        if (_crashFrame != Time.FrameCount)
        {
            _crashFrame = Time.FrameCount;
            Play(Clips.Crash, 1f, 1f);
        }
        Play(Clips.Shatter, 1f + _random.Range(-PitchJitter, PitchJitter), 0.8f);
    }

    // The shaft and a blade may each enter the "Stop" volume: one jingle per level.
    private void OnStop()
    {
        if (_jinglePlayed) return;
        _jinglePlayed = true;
        Play(Clips.Complete, 1f, 0.9f);
    }

    private void OnClick() => Play(Clips.Click, 1f, 0.8f);

    private void WatchStates()
    {
        var top = statesManager.TopState?.GetName();
        if (top == _lastTop) return;
        if (top == State.Complete) Play(Clips.FinishPot, 1f, 0.9f);
        if (top == State.Game) _series.Reset();
        if (top != State.Complete) _jinglePlayed = false;
        _lastTop = top;
    }

    private void WatchFever()
    {
        bool on = feverController.IsLaunched && _lastTop == State.Game;
        if (on == _feverOn) return;
        _feverOn = on;
        if (on) Play(Clips.FeverStart, 1f, 0.9f);
        UpdateLoop();
    }

    private void WatchGameOverPanel()
    {
        bool shown = gameOverPanel.ActiveSelf;
        if (shown && !_gameOverShown) Play(Clips.GameOver, 1f, 0.9f);
        _gameOverShown = shown;
        bool best = false;
        foreach (var label in newBestLabels) best |= label.ActiveInHierarchy;
        if (best && !_newBestShown) Play(Clips.NewBest, 1f, 0.9f);
        _newBestShown = best;
    }

    private void UpdateLoop()
    {
        bool loop = _feverOn && !Muted;
        if (loop == _looping) return;
        _looping = loop;
        if (loop) Audio.StartLoop(Clips.FeverLoop, feverLoopVolume);
        else Audio.StopLoop(Clips.FeverLoop);
    }

    private void Play(SoundClip clip, float pitch, float volume)
    {
        if (!Muted) Audio.Play(clip, pitch, volume);
    }
}
