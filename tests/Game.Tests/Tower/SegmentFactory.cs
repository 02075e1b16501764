/*
 * Builds a segment straight into a scene as one root with one child per given offset, so that
 * piece i sits at local offset i and tests can match pieces to offsets by index. Root and pieces
 * carry the same tag, and the pieces share one material.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Tower;

/// <summary>Hand-made segments for small scenes: a root with box pieces at given offsets, hanging kinematic.</summary>
internal static class SegmentFactory
{
    /// <summary>
    /// Passing no offsets gives a root without pieces; a single Vector3.Zero gives one piece
    /// centred on the root.
    /// </summary>
    public static Segment Create(Scene scene, string name, Vector3 position, string tag, Generator.Side side, params Vector3[] pieceOffsets)
    {
        var root = new SceneObject(scene, name) { Tag = tag };
        root.Transform.Position = position;
        var segment = root.AddComponent<Segment>();
        segment.Side = side;
        var material = new Material("Piece");
        for (int i = 0; i < pieceOffsets.Length; i++)
        {
            var piece = new SceneObject($"Piece {i}", root.Transform) { Tag = tag };
            piece.Transform.LocalPosition = pieceOffsets[i];
            piece.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube(0.2f, 0.2f, 0.2f);
            piece.AddComponent<MeshRenderer>().SharedMaterial = material;
            piece.AddComponent<RigidBody>().IsKinematic = true;
            piece.AddComponent<BoxCollider>();
        }
        return segment;
    }
}
