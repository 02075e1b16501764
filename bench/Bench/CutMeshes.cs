using Engine.Rendering;

namespace Bench;

/// <summary>
/// The meshes the cutting benchmarks cut: UV spheres by triangle count, a torus (its cut outline has a hole), and
/// long cylinders whose oblique cut outline has about 2, 8 and 32 thousand points (two per side quad).
/// </summary>
public static class CutMeshes
{
    public static readonly string[] Names =
        ["sphere 2k", "sphere 20k", "sphere 200k", "torus 20k", "cylinder outline 2k", "cylinder outline 8k", "cylinder outline 32k"];

    public static Mesh Build(string name) => name switch
    {
        // segments x rings x 2 triangles, rings about 5/8 of the segments.
        "sphere 2k" => Primitives.Sphere(1f, 40, 25),
        "sphere 20k" => Primitives.Sphere(1f, 125, 80),
        "sphere 200k" => Primitives.Sphere(1f, 400, 250),
        "torus 20k" => Torus(1f, 0.45f, 200, 50),
        "cylinder outline 2k" => Primitives.Cylinder(0.5f, 4f, 1_000),
        "cylinder outline 8k" => Primitives.Cylinder(0.5f, 4f, 4_000),
        "cylinder outline 32k" => Primitives.Cylinder(0.5f, 4f, 16_000),
        _ => throw new ArgumentException($"no cut mesh named {name}", nameof(name)),
    };

    /// <summary>A torus lying flat about the y axis, wound like the primitives (clockwise seen from outside).</summary>
    public static Mesh Torus(float major, float minor, int around, int tube)
    {
        int stride = tube + 1;
        var positions = new System.Numerics.Vector3[(around + 1) * stride];
        var normals = new System.Numerics.Vector3[positions.Length];
        var uv = new System.Numerics.Vector2[positions.Length];
        for (int i = 0; i <= around; i++)
        {
            float a = (i == around ? 0 : i) * MathF.Tau / around;
            var radial = new System.Numerics.Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            for (int j = 0; j <= tube; j++)
            {
                float b = (j == tube ? 0 : j) * MathF.Tau / tube;
                var n = radial * MathF.Cos(b) + new System.Numerics.Vector3(0f, MathF.Sin(b), 0f);
                positions[i * stride + j] = radial * major + n * minor;
                normals[i * stride + j] = n;
                uv[i * stride + j] = new System.Numerics.Vector2((float)i / around, (float)j / tube);
            }
        }
        var indices = new int[around * tube * 6];
        int k = 0;
        for (int i = 0; i < around; i++)
            for (int j = 0; j < tube; j++)
            {
                int a = i * stride + j, b = a + stride, c = b + 1, d = a + 1;
                indices[k++] = a; indices[k++] = b; indices[k++] = c;
                indices[k++] = a; indices[k++] = c; indices[k++] = d;
            }
        var mesh = new Mesh { Name = "Torus", Vertices = positions, Normals = normals, Uv = uv };
        mesh.SetTriangles(indices, 0);
        return mesh;
    }
}
