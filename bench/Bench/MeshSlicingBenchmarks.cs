/*
 * Builds a unit sphere's vertex arrays and triangle list once per Segments value, then times the
 * slicer on them. Setup must run first, since the arrays start empty. The benchmark reuses one
 * slicer, plane and set of arrays, so every call gets the same input.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using MeshSlicing;

namespace Bench;

/// <summary>Slicing a UV sphere by an oblique plane off its centre, at three sizes.</summary>
[MemoryDiagnoser]
public class MeshSlicingBenchmarks
{
    private readonly MeshSlicer _slicer = new(256);
    /// <summary>
    /// The normal has unit length, so D = -0.05 puts the plane 0.05 from the sphere's centre, along
    /// the normal.
    /// </summary>
    private readonly Plane _plane = new(Vector3.Normalize(new Vector3(0.3f, 1, 0.2f)), -0.05f);
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv0 = [];
    private int[] _triangles = [];

    /// <summary>Segments around the sphere, rings half as many: 168, 1,848 and 19,320 triangles.</summary>
    [Params(14, 44, 140)]
    public int Segments { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        BuildSphere(Segments, Segments / 2);
        // Let the buffers grow once, so the measured slices show the steady state.
        _slicer.Slice(_positions, _normals, _uv0, _triangles, _plane);
    }

    [Benchmark]
    public SliceResult SliceSphere() => _slicer.Slice(_positions, _normals, _uv0, _triangles, _plane);

    private void BuildSphere(int segments, int rings)
    {
        int columns = segments + 1;
        _positions = new Vector3[(rings + 1) * columns];
        _normals = new Vector3[_positions.Length];
        _uv0 = new Vector2[_positions.Length];
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                // The last column repeats angle 0 rather than 2π, whose rounded sine is not zero,
                // so seam positions match exactly while u still runs from 0 to 1.
                float phi = s == segments ? 0 : 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                int v = r * columns + s;
                _positions[v] = n;
                _normals[v] = n;
                _uv0[v] = new Vector2((float)s / segments, (float)r / rings);
            }
        }
        var triangles = new List<int>();
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * columns + s, b = a + 1, c = a + columns, d = c + 1;
                // In the top row a and b are both the pole, so this triangle would have no area.
                if (r > 0)
                    triangles.AddRange([a, b, d]);
                // Likewise c and d meet at the bottom pole. That leaves 2 * segments * (rings - 1)
                // triangles: 2 * 14 * 6 = 168.
                if (r < rings - 1)
                    triangles.AddRange([a, d, c]);
            }
        }
        _triangles = [.. triangles];
    }
}
