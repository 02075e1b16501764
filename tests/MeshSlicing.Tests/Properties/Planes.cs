using System.Numerics;
using CsCheck;

namespace MeshSlicing.Tests.Properties;

/// <summary>How a generated plane was chosen.</summary>
public enum PlaneKind
{
    Random,
    ThroughVertex,
    AlongFace,
    Tangent,
    AcrossAxis,
}

/// <summary>A plane with unit normal and how it was chosen.</summary>
public sealed record CutPlane(PlaneKind Kind, Plane Plane)
{
    public override string ToString() => $"{Kind} n={Plane.Normal} d={Plane.D}";
}

/// <summary>Planes for a given solid: at random through its bounds, through a vertex, along a face, tangent, or across its axis.</summary>
public static class Planes
{
    private static readonly Gen<Vector3> Direction =
        Gen.Select(Gen.Float[-1, 1], Gen.Float[-1, 1], Gen.Float[-1, 1], Gen.Int[0, 2], (x, y, z, axisLike) =>
        {
            // A third of the normals are axis-like (components -1, 0 or 1), which meet grid shapes' vertices and faces.
            var v = axisLike == 0 ? new Vector3(MathF.Round(x), MathF.Round(y), MathF.Round(z)) : new Vector3(x, y, z);
            return v.LengthSquared() < 1e-4f ? Vector3.UnitY : Vector3.Normalize(v);
        });

    public static Gen<CutPlane> For(Solid solid, params PlaneKind[] kinds)
    {
        TestMesh mesh = solid.Mesh;
        Vector3 min = mesh.Positions.Aggregate(Vector3.Min), max = mesh.Positions.Aggregate(Vector3.Max);
        return Gen.OneOf(kinds).SelectMany(kind => kind switch
        {
            PlaneKind.Random => Gen.Select(Direction, Gen.Float[0, 1], Gen.Float[0, 1], Gen.Float[0, 1], (n, a, b, c) =>
                Through(kind, n, min + (max - min) * new Vector3(a, b, c))),
            PlaneKind.ThroughVertex => Gen.Select(Direction, Gen.Int[0, mesh.Positions.Length - 1], (n, v) => Through(kind, n, mesh.Positions[v])),
            PlaneKind.AlongFace => Gen.Select(Gen.Int[0, mesh.Triangles.Length / 3 - 1], Gen.Bool, (t, flip) =>
            {
                Vector3 a = mesh.Positions[mesh.Triangles[3 * t]], b = mesh.Positions[mesh.Triangles[3 * t + 1]], c = mesh.Positions[mesh.Triangles[3 * t + 2]];
                Vector3 n = Vector3.Cross(b - a, c - a);
                n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
                return Through(kind, flip ? -n : n, a);
            }),
            // Touching the solid, or within a third of the slicer's tolerance of touching it from inside.
            PlaneKind.Tangent => Gen.Select(Direction, Gen.Float[0, 1], (n, nudge) => new CutPlane(kind,
                new Plane(n, -mesh.Positions.Max(p => Vector3.Dot(n, p)) + (nudge < 0.5f ? 0 : nudge * Watertight.WeldFor(mesh) / 3)))),
            _ => Gen.Select(Gen.Float[-0.2f, 0.2f], Gen.Float[-0.2f, 0.2f], Gen.Float[0.05f, 0.95f], (x, z, at) =>
            {
                Vector3 axis = solid.Axis;
                Vector3 n = Vector3.Normalize(axis + new Vector3(x, 0, z));
                float low = mesh.Positions.Min(p => Vector3.Dot(axis, p)), high = mesh.Positions.Max(p => Vector3.Dot(axis, p));
                Vector3 centre = (min + max) / 2;
                return Through(kind, n, centre + axis * (low + (high - low) * at - Vector3.Dot(axis, centre)));
            }),
        });
    }

    private static CutPlane Through(PlaneKind kind, Vector3 normal, Vector3 point) => new(kind, new Plane(normal, -Vector3.Dot(normal, point)));
}
