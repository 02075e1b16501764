using System.Collections;

namespace Engine.Core;

/// <summary>Waits scaled game seconds when yielded from a routine.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of frames when yielded from a routine (1 is the same as yielding null).</summary>
public sealed class WaitFrames(int frames)
{
    public int Frames { get; } = frames;
}

/// <summary>A running routine started by <see cref="Behaviour.StartRoutine"/>.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }

    internal double ResumeAt;
    internal int ResumeFrame;
    internal Routine? WaitingFor;

    public void Stop() => IsDone = true;

    /// <summary>Runs until the next wait, or to the end of the body, which sets <see cref="IsDone"/>.</summary>
    internal void Advance(GameTime time)
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                if (_stack.Count == 0) IsDone = true;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    ResumeFrame = time.FrameCount + 1;
                    return;
                case WaitSeconds wait:
                    ResumeAt = time.TimeAsDouble + wait.Seconds;
                    ResumeFrame = time.FrameCount + 1;
                    return;
                case WaitFrames frames:
                    ResumeFrame = time.FrameCount + Math.Max(1, frames.Frames);
                    return;
                case Routine other:
                    WaitingFor = other;
                    ResumeFrame = time.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    ResumeFrame = time.FrameCount + 1;
                    return;
            }
        }
    }

    internal bool IsReady(GameTime time)
    {
        if (time.FrameCount < ResumeFrame) return false;
        if (time.TimeAsDouble < ResumeAt - 1e-6) return false;
        if (WaitingFor != null)
        {
            if (!WaitingFor.IsDone) return false;
            WaitingFor = null;
        }
        return true;
    }
}

/// <summary>Resumes routines once per frame, after the per-frame hooks.</summary>
internal sealed class RoutineRunner(GameTime time)
{
    private readonly List<Routine> _routines = new();

    public int Count => _routines.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // A creation hook runs just before its behaviour goes live, and may start routines already.
        bool canRun = owner.IsLive || (owner.IsCreated && !owner.IsDestroyed && owner.Enabled && owner.SceneObject.ActiveInHierarchy);
        if (!canRun) { routine.Stop(); return routine; }
        _routines.Add(routine);
        routine.Advance(time);
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    public void ResumeAll()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || !r.IsReady(time)) continue;
            r.Advance(time);
        }
        _routines.RemoveAll(static r => r.IsDone);
    }

    public void Clear() => _routines.Clear();
}
