using Engine.Audio;
using Engine.Core;
using States;

namespace Sound;

/// <summary>
/// Plays the music: the menu theme on the menu and the result panels, the play theme during a run and at the finish,
/// and the fever layer over it while fever lasts, each state change a crossfade. The three loops start together and
/// run on silently when not heard, so every fade stays in time. Muting (the game's sounds' M key) stops them all.
/// The music's own volume is the player's "MusicVolume" option, which the game's sounds apply to the music bus.
/// Fades follow real time, so the finish's slow motion does not slow them.
/// </summary>
public sealed class GameMusic : Behaviour
{
    public const string VolumeKey = "MusicVolume"; // PlayerOptions.MusicVolume's key

    public GameSounds sounds = null!;
    public FeverController feverController = null!;
    public GameStatesManager statesManager = null!;
    /// <summary>Seconds a theme takes to fade in or out.</summary>
    public float crossfadeSeconds = 1.2f;
    /// <summary>Seconds the fever layer takes to come in (it leaves at the crossfade's pace).</summary>
    public float feverFadeSeconds = 0.3f;
    public float menuVolume = 0.8f;
    public float playVolume = 0.75f;
    public float feverVolume = 0.85f;

    private readonly Layer _menu = new(), _play = new(), _fever = new();
    private bool _playing;

    public MusicClips Clips => MusicClips.Shared;
    /// <summary>How far each loop is faded in now, 0..1.</summary>
    public float MenuLevel => _menu.Level;
    public float PlayLevel => _play.Level;
    public float FeverLevel => _fever.Level;

    private IAudio Audio => SceneObject.Scene.Host.Audio;

    protected override void OnCreate()
    {
        _menu.Clip = Clips.Menu;
        _play.Clip = Clips.Play;
        _fever.Clip = Clips.Fever;
    }

    protected override void OnDestroyed()
    {
        if (_playing) StopAll();
    }

    // After the state manager and the sounds' own frame, so a state change and a mute are heard in their frame.
    protected override void OnAfterFrame()
    {
        if (sounds.Muted)
        {
            if (_playing) StopAll();
            return;
        }
        var top = statesManager.TopState?.GetName();
        bool run = top == State.Game || top == State.Complete;
        bool fever = top == State.Game && feverController.IsLaunched;
        float dt = Time.UnscaledDeltaTime;
        float fade = dt / MathF.Max(crossfadeSeconds, 1e-3f);
        _menu.Toward(run ? 0f : 1f, fade, fade);
        _play.Toward(run ? 1f : 0f, fade, fade);
        _fever.Toward(fever ? 1f : 0f, dt / MathF.Max(feverFadeSeconds, 1e-3f), fade);
        if (!_playing) StartAll();
        else Apply();
    }

    private void StartAll()
    {
        _playing = true;
        Audio.StartLoop(_menu.Clip, _menu.Level * menuVolume);
        Audio.StartLoop(_play.Clip, _play.Level * playVolume);
        Audio.StartLoop(_fever.Clip, _fever.Level * feverVolume);
    }

    private void Apply()
    {
        if (_menu.Changed) Audio.SetLoopVolume(_menu.Clip, _menu.Level * menuVolume);
        if (_play.Changed) Audio.SetLoopVolume(_play.Clip, _play.Level * playVolume);
        if (_fever.Changed) Audio.SetLoopVolume(_fever.Clip, _fever.Level * feverVolume);
    }

    private void StopAll()
    {
        _playing = false;
        Audio.StopLoop(_menu.Clip);
        Audio.StopLoop(_play.Clip);
        Audio.StopLoop(_fever.Clip);
    }

    /// <summary>One loop's fade: its level moves toward a target by a step per frame.</summary>
    private sealed class Layer
    {
        public SoundClip Clip = null!;
        public float Level;
        public bool Changed;

        public void Toward(float target, float rise, float fall)
        {
            float next = target > Level ? MathF.Min(target, Level + rise) : MathF.Max(target, Level - fall);
            Changed = next != Level;
            Level = next;
        }
    }
}
