using System.Numerics;
using Engine.Core;
using Engine.UI;
using States;

namespace Autoplay;

/// <summary>
/// Plays the game scene by itself: taps the menu's start control, holds the pointer while the rows at the screw
/// are ordinary and lets go before obstacles, and taps the result panels' control back to the menu, so a game
/// cycles menu, run, result, menu for ever. With <c>obstacleLeakChance</c> above 0 it sometimes (seeded) keeps
/// holding into an obstacle run, so runs are lost and levels completed in turn.
/// It finds the scene's parts when the host's scene changes and allocates nothing per poll after that.
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    private const string DangerTag = "DangerSegment";
    /// <summary>Frames the menu and the result panels stay on screen before the autoplayer taps.</summary>
    private const int MenuDelayFrames = 30;
    private const int ResultDelayFrames = 40;

    private readonly GameRandom _random;
    private readonly float _obstacleLeakChance;
    private readonly AutoPlayerTargets _targets = new();
    private Vector2 _pointer;
    private bool _held;
    private bool _releaseTap;
    private int _waitFrames;
    private State? _lastState;
    private bool _obstacleAhead;
    private bool _leaking;

    public AutoPlayer(int seed, float obstacleLeakChance = 0f)
    {
        _random = new GameRandom(seed);
        _obstacleLeakChance = obstacleLeakChance;
    }

    public void Poll(InputState state, Screen screen)
    {
        var frame = new InputFrame { PointerPosition = _pointer };
        var scene = Host.CurrentOrNull?.Scene;
        if (scene != null && _targets.Bind(scene)) Decide(ref frame, screen);
        else SetHeld(ref frame, false);
        state.Set(frame);
    }

    private void Decide(ref InputFrame frame, Screen screen)
    {
        if (_releaseTap)
        {
            // The second half of a tap: let go where the press was, so the control sees a click.
            _releaseTap = false;
            SetHeld(ref frame, false);
            return;
        }
        var top = _targets.States!.TopState?.GetName();
        if (top != _lastState)
        {
            _lastState = top;
            _waitFrames = 0;
            _obstacleAhead = false;
            _leaking = false;
        }
        switch (top)
        {
            case State.Menu:
                TapWhenReady(ref frame, screen, _targets.StartButton, MenuDelayFrames);
                break;
            case State.Game:
                SetHeld(ref frame, WantsToHold());
                break;
            case State.Complete:
                TapWhenReady(ref frame, screen, _targets.CompleteButton, ResultDelayFrames);
                break;
            case State.GameOver:
                TapWhenReady(ref frame, screen, _targets.GameOverButton, ResultDelayFrames);
                break;
            default:
                SetHeld(ref frame, false);
                break;
        }
    }

    private void TapWhenReady(ref InputFrame frame, Screen screen, Button? button, int delayFrames)
    {
        if (button == null || !button.SceneObject.ActiveInHierarchy || _held)
        {
            SetHeld(ref frame, false);
            return;
        }
        if (++_waitFrames < delayFrames) return;
        _waitFrames = 0;
        var rect = button.GetComponent<RectTransform>()!.GetCanvasRect();
        _pointer = Canvas.CanvasToScreen(rect.Center, screen.Width, screen.Height);
        frame.PointerPosition = _pointer;
        SetHeld(ref frame, true);
        _releaseTap = true;
    }

    private bool WantsToHold()
    {
        var fever = _targets.Fever;
        // Fever cuts obstacles like ordinary rows.
        if (fever != null && fever.IsLaunched) return true;
        bool ahead = ObstacleAhead();
        if (ahead && !_obstacleAhead) _leaking = _obstacleLeakChance > 0f && _random.Value < _obstacleLeakChance;
        _obstacleAhead = ahead;
        return !ahead || _leaking;
    }

    /// <summary>An uncut obstacle between just above the screw and the depth it sinks while turning back to rest.</summary>
    private bool ObstacleAhead()
    {
        var screw = _targets.Screw!;
        float y = screw.Transform.Position.Y;
        // Turning back to rest takes at most half a turn; the screw sinks on meanwhile.
        float returnSeconds = screw.rotationSpeed > 0f ? 180f / screw.rotationSpeed : 0f;
        float below = y - screw.moveSpeed * returnSeconds - _targets.Generator!.segmentHeight * 2f;
        float above = y + _targets.Generator.segmentHeight;
        return ObstacleIn(_targets.Generator.LeftSegments, below, above) || ObstacleIn(_targets.Generator.RightSegments, below, above);
    }

    private static bool ObstacleIn(IReadOnlyList<Segment> column, float below, float above)
    {
        for (int i = 0; i < column.Count; i++)
        {
            var segment = column[i];
            if (segment.IsUsed || segment.IsHiding) continue;
            float y = segment.Transform.Position.Y;
            // Columns run from the top down: once below the window, the rest is too.
            if (y < below) return false;
            if (y <= above && segment.SceneObject.CompareTag(DangerTag)) return true;
        }
        return false;
    }

    private void SetHeld(ref InputFrame frame, bool hold)
    {
        frame.Held.Set(0, hold);
        frame.Pressed.Set(0, hold && !_held);
        frame.Released.Set(0, !hold && _held);
        _held = hold;
    }
}
