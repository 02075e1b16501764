/*
 * Measures how long a DrawList takes to gather one frame's items from a fixed scene, without
 * opening a window. Setup loads the scene through Build, runs the host for two frames and gathers
 * once; the benchmark then repeats that gather on the same list and host, so state carries over
 * from one call to the next.
 */
using Desktop.Rendering;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Bench;

/// <summary>
/// The window-free part of drawing a frame: walking a scene of 1,000 lit and 100 transparent meshes under a HUD,
/// culling to the view, grouping opaque items into batches and sorting transparent ones (no allocation expected).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RenderBenchmarks
{
    private Host _host = null!;
    private readonly DrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new Host(new HostOptions { Seed = 1, Log = new EngineLog { Echo = null } });
        _host.LoadScene(Build);
        _host.Run(2);
        // This unmeasured gather uses the benchmark's own width-to-height ratio, 540 / 960 =
        // 0.5625, so the list has already held this scene's items before timing starts.
        _list.Gather(_host.Scene, 540f / 960f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int GatherDrawList()
    {
        _list.Gather(_host.Scene, 540f / 960f);
        // Returning the counts gives BenchmarkDotNet a result to consume, which keeps the work
        // from being optimised away.
        return _list.Opaque.Count + _list.Transparent.Count;
    }

    private static void Build(Scene scene)
    {
        var camera = new SceneObject(scene, "Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -30);
        camera.AddComponent<Camera>();
        Mesh[] meshes = [Primitives.Cube(), Primitives.Cylinder(0.4f, 1f, 16), Primitives.Sphere(0.5f, 12, 8)];
        var lit = new Material[8];
        for (int i = 0; i < lit.Length; i++) lit[i] = new Material("Lit" + i, MaterialKind.Lit, Color.FromHsv(i / 8f, 0.7f, 0.9f));
        // The fixed seed gives the same layout on each run; adding or reordering draws from it
        // moves the meshes and makes older timings incomparable.
        var random = new GameRandom(7);
        for (int i = 0; i < 1100; i++)
        {
            // Opaque items share 8 materials and 3 meshes, so they form only 24 pairs (item 24
            // repeats item 0), while each of the last 100 gets a Material of its own.
            var material = i < 1000 ? lit[i % lit.Length] : new Material("Glass", MaterialKind.TransparentLit, Color.White.WithAlpha(0.5f));
            var obj = new SceneObject(scene, "Mesh" + i);
            obj.Transform.Position = new Vector3(random.Range(-9f, 9f), random.Range(-16f, 16f), random.Range(0f, 20f));
            obj.Transform.LocalEulerAngles = new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), 0f);
            obj.AddComponent<MeshFilter>().SharedMesh = meshes[i % meshes.Length];
            obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        var canvas = new SceneObject(scene, "Canvas");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < 12; i++)
        {
            var label = new SceneObject("Label" + i, canvas.Transform);
            label.AddComponent<RectTransform>();
            label.AddComponent<Image>();
            label.AddComponent<Text>().text = "SCORE " + i;
        }
    }
}
