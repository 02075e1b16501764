using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Rendering;
using MeshSlicing;

namespace Bench;

/// <summary>
/// Cutting cost by mesh size: the plane cutter with filled caps (both pieces, as a scene cut), the slicing component
/// with its triangulated caps, and a floor that only classifies every triangle's three corners against the plane.
/// UV spheres of 2,000, 20,000 and 200,000 triangles, cut by one tilted plane near the centre.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CuttingBenchmarks
{
    private static readonly Vector3 Direction = Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f));
    private static readonly Vector3 ContactPoint = new(0.01f, 0.02f, -0.01f);

    private Host _host = null!;
    private Scene _scene = null!;
    private SceneObject _target = null!;
    private MeshFilter _filter = null!;
    private Mesh _sphere = null!;
    private int[] _triangles = [];
    private Plane _plane;
    private MeshSlicer _slicer = null!;

    [Params(2_000, 20_000, 200_000)]
    public int Triangles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // segments x rings x 2 triangles, rings about 5/8 of the segments.
        var (segments, rings) = Triangles switch
        {
            2_000 => (40, 25),
            20_000 => (125, 80),
            _ => (400, 250),
        };
        _sphere = Primitives.Sphere(1f, segments, rings);
        _triangles = _sphere.GetTriangles(0);
        // The cutter keeps the side the plane's normal points to, which is against the cut direction.
        var normal = -Direction;
        _plane = new Plane(normal, -Vector3.Dot(normal, ContactPoint));

        _host = new Host(new HostOptions { Log = new EngineLog { Echo = null } });
        _scene = _host.LoadScene(_ => { });
        _target = new SceneObject(_scene, "Target");
        _filter = _target.AddComponent<MeshFilter>();
        _target.AddComponent<MeshRenderer>().SharedMaterial = new Material("Stone");
        _slicer = new MeshSlicer(256);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One pass classifying the three corners of every triangle; what any cut must at least do.</summary>
    [Benchmark(Baseline = true)]
    public int ClassifyFloor()
    {
        var positions = _sphere.Vertices;
        var triangles = _triangles;
        var normal = _plane.Normal;
        float d = _plane.D;
        int left = 0;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            if (Vector3.Dot(normal, positions[triangles[i]]) + d > 0f) left++;
            if (Vector3.Dot(normal, positions[triangles[i + 1]]) + d > 0f) left++;
            if (Vector3.Dot(normal, positions[triangles[i + 2]]) + d > 0f) left++;
        }
        return left;
    }

    /// <summary>A scene cut with filled caps: both pieces built, the new one placed; the piece is removed again after.</summary>
    [Benchmark]
    public Mesh CutterCutWithFill()
    {
        _filter.Mesh = _sphere;
        Cutter.Cut(_target, ContactPoint, Direction, null, true, false);
        SceneObject.Destroy(_scene.Roots[^1]);
        _host.Step();
        return _filter.Mesh!;
    }

    /// <summary>The slicing component on the same mesh and plane, closed halves with triangulated caps.</summary>
    [Benchmark]
    public bool MeshSlicerSlice() =>
        _slicer.Slice(_sphere.Vertices, _sphere.Normals, _sphere.Uv, _triangles, _plane);
}
