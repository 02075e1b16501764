/*
 * Verifies the output of a finished slice by measuring both halves and throwing
 * GuaranteeBrokenException at the first break. The checks keep no state and can run in any order,
 * but they read the slicer's buffers, so the slice must come first. Those that take a plane need
 * the one used for the slice, with a unit normal, because distances and areas are read straight
 * from dot products with it. Lengths are compared with the solid's size, areas with its square and
 * volumes with its cube, so a scaled solid is judged alike. Volume and VectorArea sum in double
 * precision through Vector3D.
 */
using System.Numerics;

namespace MeshSlicing.Tests.Properties;

/// <summary>
/// The package's written guarantees as checks on one slice of a closed solid; each throws with what broke.
/// Tolerances are relative to the solid's size (the largest side of its bounds).
/// </summary>
public static class Guarantees
{
    /// <summary>
    /// Multiplied by the size cubed: a solid of size 2 may be off by 1e-5 * 8 = 8e-5.
    /// </summary>
    public const double VolumeTolerance = 1e-5;
    /// <summary>
    /// Multiplied by the size itself, as it bounds a distance: 2e-5 for a solid of size 2.
    /// </summary>
    public const float PlaneTolerance = 1e-5f;

    public static float SizeOf(TestMesh mesh)
    {
        // Max and Min work per component, so the difference holds the sides of the bounding box.
        // Aggregate without a seed throws on a mesh with no positions.
        Vector3 extent = mesh.Positions.Aggregate(Vector3.Max) - mesh.Positions.Aggregate(Vector3.Min);
        return MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
    }

    /// <summary>A closed input is split or missed, never reported open or refused.</summary>
    public static void StatusIsOkOrMiss(SliceResult result)
    {
        // The parentheses matter: "not Ok or PlaneMisses" would mean "(not Ok) or PlaneMisses" and
        // reject a miss.
        if (result.Status is not (SliceStatus.Ok or SliceStatus.PlaneMisses))
            throw new GuaranteeBrokenException($"status {result.Status} for a closed input");
    }

    public static void HalvesAreClosed(TestMesh mesh, MeshSlicer slicer)
    {
        // The weld distance comes from the input mesh, so both halves are judged by the same step
        // whatever their own size.
        float weld = Watertight.WeldFor(mesh);
        foreach ((string name, SliceBuffer half) in Halves(slicer))
        {
            List<string> defects = Watertight.Defects(half.Positions, half.Triangles, weld);
            if (defects.Count > 0)
                throw new GuaranteeBrokenException($"{name} half is not closed: {defects.Count} edges, e.g. {defects[0]}");
        }
    }

    public static void VolumesAddUp(TestMesh mesh, MeshSlicer slicer)
    {
        float size = SizeOf(mesh);
        // A closed surface has the same volume from any origin, but measuring from the centre
        // keeps the terms small, so a solid far from the origin loses fewer digits to
        // cancellation.
        Vector3 centre = (mesh.Positions.Aggregate(Vector3.Min) + mesh.Positions.Aggregate(Vector3.Max)) / 2;
        double whole = Volume(mesh.Positions, mesh.Triangles, centre);
        double positive = Volume(slicer.PositiveBuffer.Positions, slicer.PositiveBuffer.Triangles, centre);
        double negative = Volume(slicer.NegativeBuffer.Positions, slicer.NegativeBuffer.Triangles, centre);
        double tolerance = VolumeTolerance * size * size * size;
        // The sum alone would accept 1.2 + -0.2 for a whole of 1, so each half must also be
        // non-negative within the tolerance.
        if (Math.Abs(positive + negative - whole) > tolerance || positive < -tolerance || negative < -tolerance)
            throw new GuaranteeBrokenException($"volumes {positive} + {negative} = {positive + negative} for {whole} (tolerance {tolerance})");
    }

    /// <summary>
    /// Cap vertices lie in the plane; cap triangles, and side triangles lying in the plane, face out of their half;
    /// cap triangles do not fold over each other.
    /// </summary>
    public static void CapsLieInThePlaneAndFaceOut(TestMesh mesh, Plane plane, MeshSlicer slicer)
    {
        float size = SizeOf(mesh);
        foreach ((string name, SliceBuffer half) in Halves(slicer))
        {
            // The positive half lies on the side the normal points to, so its cap looks back
            // against the normal; the negative half's cap looks along it.
            Vector3 outward = half == slicer.PositiveBuffer ? -plane.Normal : plane.Normal;
            ReadOnlySpan<int> cap = half.CapTriangles;
            double signed = 0, absolute = 0;
            for (int k = 0; k < cap.Length; k += 3)
            {
                Vector3 a = half.Positions[cap[k]], b = half.Positions[cap[k + 1]], c = half.Positions[cap[k + 2]];
                foreach (Vector3 p in new[] { a, b, c })
                {
                    float distance = Plane.DotCoordinate(plane, p);
                    if (MathF.Abs(distance) > PlaneTolerance * size)
                        throw new GuaranteeBrokenException($"{name} cap vertex {p} is {distance} off the plane");
                }
                double area = FacingArea(a, b, c, outward, size, $"{name} cap");
                signed += area;
                absolute += Math.Abs(area);
            }
            // The difference is twice the area facing backwards. It catches slivers that
            // FacingArea lets through one by one: at size 1, twenty triangles of -5e-7 each pass
            // there, yet together they give 2e-5 and fail here.
            if (absolute - signed > 1e-5 * size * size)
                throw new GuaranteeBrokenException($"{name} cap folds over itself: {absolute} covered for {signed} of area");
            ReadOnlySpan<int> side = half.SideTriangles;
            float onPlane = Watertight.WeldFor(mesh);
            for (int k = 0; k < side.Length; k += 3)
            {
                Vector3 a = half.Positions[side[k]], b = half.Positions[side[k + 1]], c = half.Positions[side[k + 2]];
                // All three corners must be on the plane, since a wall triangle may touch it with
                // one corner or an edge and face any way. The call is made just for its throw; the
                // area is not needed.
                if (MathF.Abs(Plane.DotCoordinate(plane, a)) <= onPlane && MathF.Abs(Plane.DotCoordinate(plane, b)) <= onPlane
                    && MathF.Abs(Plane.DotCoordinate(plane, c)) <= onPlane)
                    FacingArea(a, b, c, outward, size, $"{name} side triangle in the plane");
            }
        }
    }

    /// <summary>The triangle's area seen from <paramref name="outward"/>; throws when it clearly faces the other way.</summary>
    private static double FacingArea(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, float size, string what)
    {
        // The cross product is twice the area along the triangle's normal, so the sign tells the
        // winding: (0,0,0), (1,0,0), (0,1,0) gives 0.5 seen from +Z and -0.5 from -Z. Slightly
        // negative values pass, as rounding can flip a sliver.
        double area = Vector3.Dot(Vector3.Cross(b - a, c - a), outward) / 2;
        if (area < -1e-6 * size * size)
            throw new GuaranteeBrokenException($"{what} {a} {b} {c} faces into its half (area {area})");
        return area;
    }

    /// <summary>
    /// The cap covers exactly the cross-section: a closed surface's triangle areas sum to the zero vector, so the
    /// cap's area along its normal must equal what the side triangles leave open. A hole capped over, or an island
    /// left out, breaks it.
    /// </summary>
    public static void CapCoversTheCrossSection(TestMesh mesh, Plane plane, MeshSlicer slicer)
    {
        float size = SizeOf(mesh);
        foreach ((string name, SliceBuffer half) in Halves(slicer))
        {
            Vector3 outward = half == slicer.PositiveBuffer ? -plane.Normal : plane.Normal;
            double cap = Vector.Dot(VectorArea(half.Positions, half.CapTriangles), outward);
            // Negated because cap and sides must cancel. For the lower half of a unit cube cut at
            // y = 0.5, the walls add nothing along y and the bottom gives -1, so the open area is
            // 1. A side triangle already lying in the plane lowers it, so a cap laid over such a
            // face fails.
            double open = -Vector.Dot(VectorArea(half.Positions, half.SideTriangles), outward);
            if (Math.Abs(cap - open) > 1e-5 * size * size)
                throw new GuaranteeBrokenException($"{name} cap covers {cap} of a {open} cross-section");
        }
    }

    public static void NothingIsNaN(MeshSlicer slicer)
    {
        foreach ((string name, SliceBuffer half) in Halves(slicer))
        {
            // Adding the components lets one test cover them: a NaN or infinity in any of them
            // leaves the sum NaN or infinite.
            foreach (Vector3 p in half.Positions)
                Finite(name, "position", p.X + p.Y + p.Z);
            foreach (Vector3 n in half.Normals)
                Finite(name, "normal", n.X + n.Y + n.Z);
            foreach (Vector2 uv in half.Uv0)
                Finite(name, "texture coordinate", uv.X + uv.Y);
        }
    }

    private static void Finite(string half, string what, float sum)
    {
        if (!float.IsFinite(sum))
            throw new GuaranteeBrokenException($"{half} half has a {what} that is not finite");
    }

    private static (string, SliceBuffer)[] Halves(MeshSlicer slicer) => [("positive", slicer.PositiveBuffer), ("negative", slicer.NegativeBuffer)];

    private static double Volume(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles, Vector3 origin)
    {
        double sum = 0;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            Vector3D a = new(positions[triangles[t]] - origin), b = new(positions[triangles[t + 1]] - origin), c = new(positions[triangles[t + 2]] - origin);
            // Six times the signed volume of the tetrahedron from the origin to the triangle;
            // parts outside the solid cancel between triangles facing towards and away from the
            // origin.
            sum += a.Dot(b.Cross(c));
        }
        return sum / 6;
    }

    private static Vector3D VectorArea(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles)
    {
        Vector3D sum = default;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            Vector3D a = new(positions[triangles[t]]), b = new(positions[triangles[t + 1]]), c = new(positions[triangles[t + 2]]);
            // Half the cross product is a vector along the triangle's normal with its area as
            // length. Corners are widened to double before subtracting, so short edges keep their
            // digits.
            sum += (b - a).Cross(c - a) * 0.5;
        }
        return sum;
    }

    /// <summary>
    /// Inside Guarantees this nested name hides System.Numerics.Vector, so Vector.Dot here takes a
    /// double-precision sum and a float direction.
    /// </summary>
    private static class Vector
    {
        public static double Dot(Vector3D a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;
    }

    /// <summary>Double-precision vector for sums that would lose digits in floats.</summary>
    private readonly record struct Vector3D(double X, double Y, double Z)
    {
        public Vector3D(Vector3 v) : this(v.X, v.Y, v.Z)
        {
        }

        public double Dot(Vector3D o) => X * o.X + Y * o.Y + Z * o.Z;

        public Vector3D Cross(Vector3D o) => new(Y * o.Z - Z * o.Y, Z * o.X - X * o.Z, X * o.Y - Y * o.X);

        public static Vector3D operator +(Vector3D a, Vector3D b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

        public static Vector3D operator -(Vector3D a, Vector3D b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

        public static Vector3D operator *(Vector3D a, double s) => new(a.X * s, a.Y * s, a.Z * s);
    }
}

/// <summary>
/// The message carries the measured values, since a check stops at its first break and nothing
/// after it is examined.
/// </summary>
public sealed class GuaranteeBrokenException(string message) : Exception(message);
