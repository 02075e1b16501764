using System.Numerics;
using Engine.Rendering;

namespace Game.Tests.Cutting;

/// <summary>Test meshes: closed convex shapes (random ones too) and small hand-made ones.</summary>
internal static class Shapes
{
    /// <summary>One triangle facing -z, its corners in the order given.</summary>
    public static Mesh Triangle(Vector3 a, Vector3 b, Vector3 c) => Build([a, b, c], [[0, 1, 2]]);

    /// <summary>Two unit cubes side by side (centres at x = -2 and x = 2) in one mesh of one submesh.</summary>
    public static Mesh TwoCubes()
    {
        var cube = Primitives.Cube();
        var positions = new List<Vector3>();
        var indices = new List<int>();
        foreach (float x in new[] { -2f, 2f })
        {
            int first = positions.Count;
            foreach (var v in cube.Vertices) positions.Add(v + new Vector3(x, 0, 0));
            foreach (int i in cube.GetTriangles(0)) indices.Add(first + i);
        }
        var normals = new List<Vector3>(cube.Normals);
        normals.AddRange(cube.Normals);
        var uvs = new List<Vector2>(cube.Uv);
        uvs.AddRange(cube.Uv);
        var mesh = new Mesh { Vertices = [.. positions], Normals = [.. normals], Uv = [.. uvs] };
        mesh.SetTriangles([.. indices], 0);
        return mesh;
    }

    /// <summary>A unit cube with its bottom face (-y) in submesh 1 and the other five in submesh 0.</summary>
    public static Mesh CubeWithBottomApart()
    {
        var mesh = Primitives.Cube();
        var all = mesh.GetTriangles(0);
        var first = new List<int>();
        var second = new List<int>();
        for (int t = 0; t < all.Length; t += 3)
            (mesh.Normals[all[t]].Y < 0 ? second : first).AddRange([all[t], all[t + 1], all[t + 2]]);
        mesh.SetTriangles([.. first], 0);
        mesh.SetTriangles([.. second], 1);
        return mesh;
    }

    /// <summary>
    /// A random closed convex mesh: a box, a cylinder or a low UV sphere, stretched by a random symmetric positive
    /// map, turned and moved; normals follow by the inverse transpose.
    /// </summary>
    public static Mesh RandomConvex(Random random)
    {
        var mesh = random.Next(3) switch
        {
            0 => Primitives.Cube(Range(random, 0.2f, 2f), Range(random, 0.2f, 2f), Range(random, 0.2f, 2f)),
            1 => Primitives.Cylinder(Range(random, 0.2f, 1f), Range(random, 0.2f, 2f), random.Next(3, 20)),
            _ => Primitives.Sphere(Range(random, 0.2f, 1.5f), random.Next(3, 24), random.Next(2, 14)),
        };
        var turn = Matrix4x4.CreateFromQuaternion(RandomRotation(random));
        var map = Matrix4x4.Transpose(turn) * Matrix4x4.CreateScale(Range(random, 0.5f, 2f), Range(random, 0.5f, 2f), Range(random, 0.5f, 2f)) * turn
            * Matrix4x4.CreateFromQuaternion(RandomRotation(random))
            * Matrix4x4.CreateTranslation(Range(random, -1f, 1f), Range(random, -1f, 1f), Range(random, -1f, 1f));
        Matrix4x4.Invert(map, out var inverse);
        var normalMap = Matrix4x4.Transpose(inverse);
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = Vector3.Transform(positions[i], map);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMap));
        }
        WeldSeams(positions);
        mesh.Vertices = positions;
        mesh.Normals = normals;
        return mesh;
    }

    /// <summary>Gives corners that round apart along a seam (sin of a full turn is not 0) one position, so the surface is closed exactly.</summary>
    private static void WeldSeams(Vector3[] positions)
    {
        for (int i = 0; i < positions.Length; i++)
            for (int j = 0; j < i; j++)
                if (Vector3.DistanceSquared(positions[i], positions[j]) < 1e-10f)
                {
                    positions[i] = positions[j];
                    break;
                }
    }

    public static Quaternion RandomRotation(Random random) => Quaternion.Normalize(new Quaternion(
        Range(random, -1, 1), Range(random, -1, 1), Range(random, -1, 1), Range(random, -1, 1)));

    public static Vector3 RandomUnit(Random random)
    {
        while (true)
        {
            var v = new Vector3(Range(random, -1, 1), Range(random, -1, 1), Range(random, -1, 1));
            float l = v.Length();
            if (l > 0.1f && l <= 1f) return v / l;
        }
    }

    public static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    private static Mesh Build(Vector3[] positions, int[][] submeshes)
    {
        var normals = new Vector3[positions.Length];
        Array.Fill(normals, -Vector3.UnitZ);
        var uvs = new Vector2[positions.Length];
        for (int i = 0; i < uvs.Length; i++) uvs[i] = new Vector2(positions[i].X, positions[i].Y);
        var mesh = new Mesh { Vertices = positions, Normals = normals, Uv = uvs };
        for (int s = 0; s < submeshes.Length; s++) mesh.SetTriangles(submeshes[s], s);
        return mesh;
    }
}
