using System.Numerics;
using CsCheck;

namespace MeshSlicing.Tests.Properties;

/// <summary>A generated closed solid, what it is (shown when a property fails) and its main axis.</summary>
public sealed record Solid(string Description, TestMesh Mesh, Vector3 Axis)
{
    public override string ToString() => Description;
}

/// <summary>
/// Generators of closed 2-manifold solids: spheres, tori, cylinders, boxes, concave star prisms with and
/// without holes, random cell prisms (concave, with holes), nested rings (islands inside holes inside
/// outlines) and disjoint unions; each turned, moved and scaled by 1e-3, 1 or 1e3.
/// </summary>
public static class Solids
{
    private static readonly Gen<Solid> Sphere =
        Gen.Select(Gen.Int[4, 24], Gen.Int[3, 12], (s, r) => new Solid($"sphere {s}x{r}", Shapes.UvSphere(s, r), Vector3.UnitY));

    private static readonly Gen<Solid> Torus =
        Gen.Select(Gen.Int[5, 24], Gen.Int[3, 12], Gen.Float[0.1f, 0.45f], (a, t, minor) =>
            new Solid($"torus {a}x{t} minor {minor}", IndexedSolids.Torus(a, t, 1, minor), Vector3.UnitY));

    private static readonly Gen<Solid> Cylinder =
        Gen.Select(Gen.Int[3, 40], Gen.Float[0.2f, 1], Gen.Float[0.2f, 3], (n, r, h) =>
            new Solid($"cylinder {n} r {r} h {h}", IndexedSolids.Cylinder(n, r, h), Vector3.UnitY));

    private static readonly Gen<Solid> Box =
        Gen.Select(Gen.Float[0.05f, 2], Gen.Float[0.05f, 2], Gen.Float[0.05f, 2], (x, y, z) =>
            new Solid($"box {x}x{y}x{z}", Shapes.Cube(Vector3.Zero, new Vector3(x, y, z)), Vector3.UnitY));

    /// <summary>Radii 0.3..1 outside, 0.05..0.28 for the hole, so the hole always stays inside.</summary>
    private static readonly Gen<Solid> Star =
        Gen.Int[5, 24].SelectMany(n => Gen.Select(Gen.Float[0.3f, 1].Array[n], Gen.Float[0.05f, 0.28f].Array[n], Gen.Bool, Gen.Float[0.2f, 2],
            (outer, inner, holed, h) => new Solid($"star {n}{(holed ? " with hole" : "")} h {h} [{string.Join(' ', outer)}] [{string.Join(' ', inner)}]",
                IndexedSolids.StarPrism(outer, holed ? inner : null, h), Vector3.UnitY)));

    private static readonly Gen<Solid> Cells =
        Gen.Select(Gen.Int[2, 5], Gen.Int[2, 5], Gen.UInt, (w, h, bits) =>
        {
            string[] rows = CellRows(w, h, bits);
            return new Solid($"cells {string.Join('/', rows)}", Shapes.GridPrism(1, rows), Vector3.UnitZ);
        });

    private static readonly Gen<Solid> Nested =
        Gen.Int[1, 3].Select(levels =>
        {
            string[] rows = NestedRows(levels);
            return new Solid($"nested {levels}: {string.Join('/', rows)}", Shapes.GridPrism(0.5f, rows), Vector3.UnitZ);
        });

    /// <summary>
    /// A comb: teeth standing on a base with holes in it. A hole's bridge to the outline, cast to the right, meets
    /// the far wall behind the gaps between the teeth, so the nearest visible corner is a gap's floor, not the
    /// wall's top: the case that a careless bridge gets wrong.
    /// </summary>
    private static readonly Gen<Solid> Comb =
        Gen.Select(Gen.Int[2, 5], Gen.Int[1, 3], Gen.Int[3, 5], Gen.UInt, (teeth, toothRows, baseRows, bits) =>
        {
            int width = 2 * teeth + 1;
            var rows = new List<string>();
            for (int r = 0; r < toothRows; r++)
                rows.Add(new string([.. Enumerable.Range(0, width).Select(x => x % 2 == 0 ? '#' : '.')]));
            for (int r = 0; r < baseRows; r++)
            {
                bool inner = r > 0 && r < baseRows - 1;
                rows.Add(new string([.. Enumerable.Range(0, width).Select(x =>
                    inner && x > 0 && x < width - 1 && (bits >> ((r * width + x) % 32) & 1) != 0 ? '.' : '#')]));
            }
            string[] fixedRows = WithoutCornerTouches([.. rows]);
            return new Solid($"comb {string.Join('/', fixedRows)}", Shapes.GridPrism(1, fixedRows), Vector3.UnitZ);
        });

    private static readonly Gen<Solid> Single = Gen.OneOf(Sphere, Torus, Cylinder, Box, Star, Cells, Nested, Comb);

    private static readonly Gen<Solid> Union =
        Gen.Select(Gen.OneOf(Sphere, Torus, Box, Star), Gen.OneOf(Sphere, Torus, Box, Star), Gen.Float[0.01f, 1], (a, b, gap) =>
        {
            float right = a.Mesh.Positions.Max(p => p.X), left = b.Mesh.Positions.Min(p => p.X);
            TestMesh moved = Transformed(b.Mesh, Quaternion.Identity, 1, new Vector3(right - left + gap, 0, 0));
            return new Solid($"union of ({a}) and ({b}) {gap} apart", a.Mesh.Concat(moved), a.Axis);
        });

    /// <summary>Solids whose cut outlines can have holes and islands: holed stars, cells, nested rings and tori.</summary>
    public static readonly Gen<Solid> Holed = Placed(Gen.OneOf(Star.Where(s => s.Description.Contains("hole")), Cells, Nested, Torus, Comb));

    public static readonly Gen<Solid> Any = Placed(Gen.Frequency((6, Single), (1, Union)));

    /// <summary>Turned at random, scaled by 1e-3, 1 or 1e3 (times 0.5..2) and moved by up to twice its size.</summary>
    private static Gen<Solid> Placed(Gen<Solid> solids) =>
        Gen.Select(solids, Gen.Select(Gen.Float[-1, 1], Gen.Float[-1, 1], Gen.Float[-1, 1], Gen.Float[-1, 1]),
            Gen.OneOf(1e-3f, 1f, 1e3f), Gen.Float[0.5f, 2],
            Gen.Select(Gen.Float[-2, 2], Gen.Float[-2, 2], Gen.Float[-2, 2]),
            (solid, q, magnitude, factor, shift) =>
            {
                var rotation = new Quaternion(q.Item1, q.Item2, q.Item3, q.Item4);
                rotation = rotation.LengthSquared() < 1e-3f ? Quaternion.Identity : Quaternion.Normalize(rotation);
                float scale = magnitude * factor;
                var offset = new Vector3(shift.Item1, shift.Item2, shift.Item3) * scale;
                return new Solid($"{solid.Description}, turned {rotation}, scaled {scale}, moved {offset}",
                    Transformed(solid.Mesh, rotation, scale, offset), Vector3.Transform(solid.Axis, rotation));
            });

    private static TestMesh Transformed(TestMesh mesh, Quaternion rotation, float scale, Vector3 offset) => mesh with
    {
        Positions = [.. mesh.Positions.Select(p => Vector3.Transform(p, rotation) * scale + offset)],
        Normals = [.. mesh.Normals.Select(n => Vector3.Transform(n, rotation))],
    };

    /// <summary>A random pattern of cells, at least the first one filled.</summary>
    private static string[] CellRows(int w, int h, uint bits)
    {
        string[] rows = [.. Enumerable.Range(0, h).Select(y => new string([.. Enumerable.Range(0, w).Select(x => (bits >> ((y * w + x) % 32) & 1) != 0 || x + y == 0 ? '#' : '.')]))];
        return WithoutCornerTouches(rows);
    }

    /// <summary>Cells meeting only at a corner get a neighbour filled, so every edge of the prism has two faces.</summary>
    private static string[] WithoutCornerTouches(string[] rows)
    {
        char[][] cells = [.. rows.Select(r => r.ToCharArray())];
        bool changed;
        do
        {
            changed = false;
            for (int y = 0; y + 1 < cells.Length; y++)
            {
                for (int x = 0; x + 1 < cells[y].Length; x++)
                {
                    bool a = cells[y][x] == '#', b = cells[y][x + 1] == '#', c = cells[y + 1][x] == '#', d = cells[y + 1][x + 1] == '#';
                    if ((a && d && !b && !c) || (b && c && !a && !d))
                    {
                        cells[y][x] = cells[y][x + 1] = '#';
                        changed = true;
                    }
                }
            }
        } while (changed);
        return [.. cells.Select(r => new string(r))];
    }

    /// <summary>Square rings one cell wide with one-cell gaps, <paramref name="levels"/> deep, around a centre cell.</summary>
    private static string[] NestedRows(int levels)
    {
        int size = 4 * levels + 1;
        return [.. Enumerable.Range(0, size).Select(y => new string([.. Enumerable.Range(0, size).Select(x =>
            Math.Max(Math.Abs(x - 2 * levels), Math.Abs(y - 2 * levels)) % 2 == 0 ? '#' : '.')]))];
    }
}
