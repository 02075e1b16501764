using System.Numerics;
using Engine.Core;

/// <summary>
/// Builds, before its first frame, a column of stacked segments under <see cref="container"/> with a run of ten
/// obstacle segments at a random place, then sinks at 3 units per second.
/// </summary>
public class RopeCreator : Behaviour
{
    public const int ObstacleRun = 10;
    public const float SinkSpeed = 3f;

    /// <summary>Index of the top segment: the rope has <c>segments</c> + 1 segments.</summary>
    public int segments;
    public float segmentHeight;
    /// <summary>Turn in degrees about the vertical axis of every odd segment.</summary>
    public float angleStep;
    public SceneObject ropeSegment = null!;
    public SceneObject ropeObstacleSegment = null!;
    /// <summary>Parent of the segments; its position is the rope's base.</summary>
    public Transform container = null!;

    protected override void OnFirstFrame()
    {
        var p = container.Position;
        var r0 = Quaternion.Identity;
        var r1 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angleStep * MathF.PI / 180f);
        int s = SceneObject.Scene.Host.Random.Range(0, segments - ObstacleRun);
        float y = p.Y;
        for (int i = 0; i <= segments; i++)
        {
            var template = i >= s && i < s + ObstacleRun ? ropeObstacleSegment : ropeSegment;
            SceneObject.Instantiate(template, new Vector3(p.X, y, p.Z), i % 2 == 0 ? r0 : r1, container);
            y += segmentHeight;
        }
    }

    protected override void OnFrame() =>
        Transform.Translate(new Vector3(0, -SinkSpeed, 0) * Time.DeltaTime, Space.Self);
}
