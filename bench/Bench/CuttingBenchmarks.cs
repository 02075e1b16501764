using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Rendering;
using MeshSlicing;

namespace Bench;

/// <summary>
/// Cutting cost by mesh: the plane cutter with filled caps (both pieces, as a scene cut), the same with its large
/// storage dropped after every cut, the slicing component with its triangulated caps, and a floor that only
/// classifies every triangle's three corners against the plane.
/// The meshes of <see cref="CutMeshes"/> (spheres, a torus, long cylinders with long cut outlines), cut by one tilted
/// plane near the centre; the cylinders show how the cap triangulation grows with the outline's length.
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
    private Mesh _mesh = null!;
    private int[] _triangles = [];
    private Plane _plane;
    private MeshSlicer _slicer = null!;

    [ParamsSource(nameof(Shapes))]
    public string Shape { get; set; } = "";

    public static IEnumerable<string> Shapes => CutMeshes.Names;

    [GlobalSetup]
    public void Setup()
    {
        _mesh = CutMeshes.Build(Shape);
        _triangles = _mesh.GetTriangles(0);
        // The cutter keeps the side the plane's normal points to, which is against the cut direction.
        var normal = -Direction;
        _plane = new Plane(normal, -Vector3.Dot(normal, ContactPoint));

        _host = new Host(new HostOptions { Log = new EngineLog { Echo = null } });
        _scene = _host.LoadScene(_ => { });
        _target = new SceneObject(_scene, "Target");
        _filter = _target.AddComponent<MeshFilter>();
        _target.AddComponent<MeshRenderer>().SharedMaterial = new Material("Stone");
        _slicer = new MeshSlicer(256);
        // Let the slicer's buffers grow once, so the measured slices show the steady state.
        _slicer.Slice(_mesh.Vertices, _mesh.Normals, _mesh.Uv, _triangles, _plane);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One pass classifying the three corners of every triangle; what any cut must at least do.</summary>
    [Benchmark(Baseline = true)]
    public int ClassifyFloor()
    {
        var positions = _mesh.Vertices;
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
        _filter.Mesh = _mesh;
        Cutter.Cut(_target, ContactPoint, Direction, null, true, false);
        SceneObject.Destroy(_scene.Roots[^1]);
        _host.Step();
        return _filter.Mesh!;
    }

    /// <summary>
    /// The same cut with the cutter's large storage let go after it, as every cut of a mesh past the kept size did
    /// before the storage was kept while large meshes are cut: the cost of buffers grown afresh on each cut.
    /// </summary>
    [Benchmark]
    public Mesh CutterCutWithFillStorageDropped()
    {
        var mesh = CutterCutWithFill();
        Cutter.Workspace.ReleaseLargeStorage();
        return mesh;
    }

    /// <summary>The slicing component on the same mesh and plane, closed halves with triangulated caps.</summary>
    [Benchmark]
    public SliceResult MeshSlicerSlice() =>
        _slicer.Slice(_mesh.Vertices, _mesh.Normals, _mesh.Uv, _triangles, _plane);
}
