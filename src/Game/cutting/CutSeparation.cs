using System.Numerics;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// The demo tools' finish to a cut: the new piece is sent off from the cut along the plane's normal, on its own side,
/// and across the plane, so the two parts visibly come apart instead of resting face to face with a hairline between them.
/// </summary>
public static class CutSeparation
{
    /// <summary>Metres a second the piece leaves at: a hop of some 7 cm off a level cut, after which it still falls.</summary>
    public const float Speed = 1.2f;

    /// <summary>Metres a second it slides across the cut as it goes.</summary>
    public const float SlideSpeed = 0.9f;

    /// <summary>Pushes a cut's new piece away from the plane through <paramref name="point"/> facing <paramref name="direction"/>.</summary>
    public static void PushPiece(SceneObject? piece, Vector3 point, Vector3 direction)
    {
        if (piece?.GetComponent<RigidBody>() is not { } body) return;
        if (piece.GetComponent<Engine.Rendering.MeshFilter>()?.Mesh is not { } mesh || mesh.VertexCount == 0) return;
        var normal = CutMath.Normalize(direction);
        if (normal == Vector3.Zero) return;
        var centre = piece.Transform.TransformPoint(mesh.Bounds.Center);
        float away = Vector3.Dot(centre - point, normal);
        // Off a level cut a hop alone lands the piece back face to face, a hairline again: it also slides across
        // the cut toward its own middle, so it comes to rest offset (or tips off) and the cut face shows.
        var across = centre - point - normal * away;
        across = across.LengthSquared() > 1e-8f ? Vector3.Normalize(across) : Vector3.Zero;
        body.Velocity += normal * ((away >= 0f ? 1f : -1f) * Speed) + across * SlideSpeed;
    }
}
