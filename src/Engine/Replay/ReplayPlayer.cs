using Engine.Core;

namespace Engine.Replay;

/// <summary>
/// Plays a replay back into a host built from its header: the host's input source (set it as
/// <see cref="Host.InputSource"/>), and the stepper that gives the host each recorded frame's time and screen size
/// and checks the state hash at the end of every hashed frame. The first hash that differs stops the playback:
/// nothing after a divergence is shown as the recorded run.
/// </summary>
public sealed class ReplayPlayer : IInputSource
{
    private readonly Func<ulong>? _stateHash;
    private ReplayCursor _cursor;
    private ReplayFrame _frame;

    public ReplayPlayer(Recording replay, Func<ulong>? stateHash)
    {
        Recording = replay;
        _stateHash = stateHash;
        _cursor = replay.Frames();
    }

    public Recording Recording { get; }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => _cursor.FramesRead;

    /// <summary>Hashes checked so far, all equal (a differing one sets <see cref="DivergedAtFrame"/>).</summary>
    public int HashesChecked { get; private set; }

    /// <summary>The frame at whose end the state first differed from the recording, or null.</summary>
    public int? DivergedAtFrame { get; private set; }

    /// <summary>True once every frame is played or the run diverged.</summary>
    public bool IsDone => DivergedAtFrame != null || FramesPlayed >= Recording.FrameCount;

    /// <summary>Steps <paramref name="host"/> through the next recorded frame; false when there is none to play.</summary>
    public bool StepHost(Host host)
    {
        if (IsDone || !_cursor.Next(out _frame, out var hash)) return false;
        host.Screen.Width = _frame.Width;
        host.Screen.Height = _frame.Height;
        // Changed outside the game's steps when recorded (a window's own menu): put back as they were.
        if (_frame.Settings != null) host.Settings.ReplaceAll(_frame.Settings);
        host.Step(_frame.Delta);
        if (hash is { } recorded)
        {
            if (RunRecorder.Hash(_stateHash, host.Random) != recorded) DivergedAtFrame = FramesPlayed;
            else HashesChecked++;
        }
        return true;
    }

    /// <summary>Plays every remaining frame (or up to the divergence).</summary>
    public void PlayToEnd(Host host)
    {
        while (StepHost(host)) { }
    }

    public void Poll(InputState state, Screen screen) => state.Set(_frame.Input);
}
