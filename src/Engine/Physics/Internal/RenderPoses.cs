using System.Numerics;

namespace Engine.Physics.Internal;

/// <summary>
/// The poses bodies are drawn at between physics steps. A body that a step moved (a dynamic body written back, a
/// kinematic move finished) blends from its pose at the step's start to the one at its end by the fraction of a step
/// that the host's accumulator holds; everything else is drawn where it is. A body moved by code after the step
/// (a teleport, a reset, a pool pop) is drawn where it was put, and the next step blends from there, so a jump never
/// smears. Only bodies that moved in the last step are visited.
/// </summary>
internal sealed class RenderPoses
{
    private readonly List<BodyState> _moved = new(256);

    /// <summary>A new step begins: what the last one moved is now simply where it is.</summary>
    public void BeginStep()
    {
        for (int i = 0; i < _moved.Count; i++) _moved[i].DrawState = DrawState.Still;
        _moved.Clear();
    }

    /// <summary>The step moved <paramref name="body"/>, from the pose in its <see cref="BodyState.DrawFromPosition"/> and rotation.</summary>
    public void Moving(BodyState body)
    {
        if (body.DrawState == DrawState.Still) _moved.Add(body);
        body.DrawState = DrawState.Blending;
    }

    /// <summary>The step's end pose was synced: the blend ends there, as long as code leaves the transform alone.</summary>
    public void Moved(BodyState body) => body.DrawVersion = body.SyncedVersion; // set from the chain just before

    /// <summary>Blends every body the last step moved, <paramref name="fraction"/> of the way to its end pose.</summary>
    public void Update(float fraction)
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var body = _moved[i];
            if (body.DrawState != DrawState.Blending) continue;
            if (body.Transform.ChainVersion != body.DrawVersion || body.Component?.State != body)
            {
                body.DrawState = DrawState.Placed;
                continue;
            }
            body.DrawPosition = Vector3.Lerp(body.DrawFromPosition, body.SyncedPosition, fraction);
            body.DrawRotation = Quaternion.Slerp(body.DrawFromRotation, body.SyncedRotation, fraction);
        }
    }
}

/// <summary>How a body is drawn until the next step: where it is, blended, or where code placed it after the step.</summary>
internal enum DrawState : byte { Still, Blending, Placed }
