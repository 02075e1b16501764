using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Tests.Tubes;

/// <summary>Small templates of pieces, rings and tubes, laid out as a designer would.</summary>
internal static class TubeParts
{
    /// <summary>A piece: the root holds the behaviour and the body, the inner child the collider.</summary>
    public static Piece Piece(Scene scene, Transform? parent, float offset = 0.1f, Vector3 innerPosition = default)
    {
        var root = new SceneObject(scene, "Piece", parent);
        var inner = new SceneObject("Inner", root.Transform);
        inner.Transform.LocalPosition = innerPosition;
        inner.AddComponent<BoxCollider>().IsTrigger = true;
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        var piece = root.AddComponent<Piece>();
        piece.offset = offset;
        piece._inner = inner.Transform;
        return piece;
    }

    public static PiecesRow Row(Scene scene, Transform? parent, float force = 2f)
    {
        var row = new SceneObject(scene, "Row", parent).AddComponent<PiecesRow>();
        row.force = force;
        return row;
    }

    /// <summary>A tube with a stem of the given scale and an empty container of rings.</summary>
    public static Tube Tube(Scene scene, Transform? parent, Vector3 stemScale)
    {
        var root = new SceneObject(scene, "Tube", parent);
        var stem = new SceneObject("Stem", root.Transform);
        stem.Transform.LocalScale = stemScale;
        var container = new SceneObject("Pieces", root.Transform);
        var tube = root.AddComponent<Tube>();
        tube.stem = stem.Transform;
        tube.piecesContainer = container.Transform;
        return tube;
    }

    /// <summary>A tube whose rings exist at creation: <paramref name="rings"/> rings of <paramref name="piecesPerRing"/> pieces.</summary>
    public static Tube TubeWithRows(Scene scene, int rings, int piecesPerRing)
    {
        var tube = Tube(scene, null, new Vector3(1, 2, 1));
        var rows = new PiecesRow[rings];
        for (int j = 0; j < rings; j++)
        {
            rows[j] = Row(scene, tube.piecesContainer);
            rows[j].Transform.LocalPosition = new Vector3(0, j * 0.5f, 0);
            var pieces = new Piece[piecesPerRing];
            for (int k = 0; k < piecesPerRing; k++)
            {
                pieces[k] = Piece(scene, rows[j].Transform, innerPosition: new Vector3(0, 0, -0.5f));
                pieces[k].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.Tau / piecesPerRing);
            }
            rows[j].SetPieces(tube, pieces);
        }
        tube.SetRows(rows, rings * 0.5f);
        return tube;
    }
}
