using System.Numerics;
using Engine.Rendering;

namespace Scenes;

/// <summary>Round shapes of the tower that the engine's primitives lack: rods with rounded ends, cones and frusta.</summary>
internal static class TowerMeshes
{
    /// <summary>An upright rod whose ends are chamfered in two steps, so that lit it reads as rounded.</summary>
    public static Mesh RoundedRod(float radius, float height, float bevel, int sides)
    {
        float h = height / 2f;
        Vector2[] profile =
        [
            new(radius * 0.45f, -h),
            new(radius * 0.85f, -h + bevel * 0.35f),
            new(radius, -h + bevel),
            new(radius, h - bevel),
            new(radius * 0.85f, h - bevel * 0.35f),
            new(radius * 0.45f, h),
        ];
        return Lathe("Rounded Rod", profile, sides);
    }

    /// <summary>
    /// An upright rod whose ends narrow to a point over <paramref name="taper"/>: 4 triangles per side. With its
    /// smoothed normals it reads like <see cref="RoundedRod"/> at a quarter of the triangles, and its bounds are the
    /// same whenever <paramref name="sides"/> is a multiple of 4 (vertices then lie on the x and z axes).
    /// </summary>
    public static Mesh TaperedRod(float radius, float height, float taper, int sides)
    {
        float h = height / 2f;
        return Lathe("Tapered Rod", [new(0f, -h), new(radius, -h + taper), new(radius, h - taper), new(0f, h)], sides);
    }

    /// <summary>An upright frustum centred on the origin; a top radius of 0 makes a cone.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int sides) =>
        Lathe("Frustum", [new(bottomRadius, -height / 2f), new(topRadius, height / 2f)], sides);

    /// <summary>
    /// A surface of revolution about the y axis through <paramref name="profile"/> points (radius, height), with flat
    /// caps where the end radius is not zero unless <paramref name="capped"/> is false (a band meeting the axis is one
    /// triangle per side). Faces point to the right of the profile's direction of travel: outward while it climbs,
    /// toward the axis while it descends, so a closed loop makes a solid ring. Normals are smoothed along the profile.
    /// </summary>
    public static Mesh Lathe(string name, Vector2[] profile, int sides, bool capped = true)
    {
        sides = Math.Max(3, sides);
        int rows = profile.Length;
        int stride = sides + 1;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var indices = new List<int>();
        for (int r = 0; r < rows; r++)
        {
            var n = ProfileNormal(profile, r);
            for (int s = 0; s <= sides; s++)
            {
                float u = (float)s / sides;
                float angle = u * MathF.Tau;
                var radial = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                positions.Add(radial * profile[r].X + new Vector3(0f, profile[r].Y, 0f));
                normals.Add(Vector3.Normalize(radial * n.X + new Vector3(0f, n.Y, 0f)));
                uv.Add(new Vector2(u, (float)r / (rows - 1)));
            }
        }
        for (int r = 0; r + 1 < rows; r++)
            for (int s = 0; s < sides; s++)
            {
                int bl = r * stride + s, br = bl + 1, tl = bl + stride, tr = tl + 1;
                // Angles grow left to right seen from outside: clockwise front faces, as the primitives wind them.
                // Where a row lies on the axis its half of the quad has no area, so only the other half is kept.
                if (profile[r + 1].X != 0f) Triangle(indices, bl, tl, tr);
                if (profile[r].X != 0f) Triangle(indices, bl, tr, br);
            }
        if (capped && profile[0].X > 0f) Cap(positions, normals, uv, indices, profile[0], sides, top: false);
        if (capped && profile[^1].X > 0f) Cap(positions, normals, uv, indices, profile[^1], sides, top: true);
        var mesh = new Mesh { Name = name, Vertices = positions.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray() };
        mesh.Uv2 = mesh.Uv;
        mesh.SetTriangles(indices.ToArray(), 0);
        mesh.RecalculateTangents();
        return mesh;
    }

    /// <summary>Outward normal in the (radius, height) plane, averaged over the profile edges meeting at point <paramref name="i"/>.</summary>
    private static Vector2 ProfileNormal(Vector2[] profile, int i)
    {
        var sum = Vector2.Zero;
        if (i > 0) sum += EdgeNormal(profile[i - 1], profile[i]);
        if (i + 1 < profile.Length) sum += EdgeNormal(profile[i], profile[i + 1]);
        // On the axis the faces all round meet: their average points along the axis, so a tip shades like a dome.
        if (profile[i].X == 0f && sum.Y != 0f) return new Vector2(0f, MathF.Sign(sum.Y));
        return sum.LengthSquared() > 0f ? Vector2.Normalize(sum) : Vector2.UnitX;
    }

    private static Vector2 EdgeNormal(Vector2 from, Vector2 to)
    {
        // A repeated point (closing a loop) adds nothing to its neighbours' normals.
        var d = to - from;
        var n = new Vector2(d.Y, -d.X);
        return n.LengthSquared() > 0f ? Vector2.Normalize(n) : Vector2.Zero;
    }

    private static void Cap(List<Vector3> positions, List<Vector3> normals, List<Vector2> uv, List<int> indices,
        Vector2 ring, int sides, bool top)
    {
        var normal = top ? Vector3.UnitY : -Vector3.UnitY;
        int centre = positions.Count;
        positions.Add(new Vector3(0f, ring.Y, 0f));
        normals.Add(normal);
        uv.Add(new Vector2(0.5f, 0.5f));
        int first = positions.Count;
        for (int s = 0; s <= sides; s++)
        {
            float angle = (float)s / sides * MathF.Tau;
            var p = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            positions.Add(p * ring.X + new Vector3(0f, ring.Y, 0f));
            normals.Add(normal);
            uv.Add(new Vector2(0.5f + p.X / 2f, 0.5f + p.Z / 2f));
        }
        for (int s = 0; s < sides; s++)
        {
            int a = first + s, b = first + s + 1;
            // From above the angle grows counter-clockwise, so centre, b, a is clockwise on the top cap.
            if (top) { indices.Add(centre); indices.Add(b); indices.Add(a); }
            else { indices.Add(centre); indices.Add(a); indices.Add(b); }
        }
    }

    private static void Triangle(List<int> indices, int a, int b, int c)
    {
        indices.Add(a); indices.Add(b); indices.Add(c);
    }
}
