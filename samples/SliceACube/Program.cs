// Slices a unit cube in half with the MeshSlicing package and prints what came out.
using System.Numerics;
using System.Reflection;
using System.Runtime.Versioning;
using MeshSlicing;

Vector3[] positions =
[
    new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0),
    new(0, 0, 1), new(1, 0, 1), new(1, 1, 1), new(0, 1, 1),
];
// Twelve triangles, counter-clockwise seen from outside.
int[] triangles =
[
    0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4,
    3, 6, 2, 3, 7, 6, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5,
];

// The three lines: a slicer, a slice, the halves.
var slicer = new MeshSlicer(initialCapacity: 64);
SliceResult result = slicer.Slice(positions, [], [], triangles, new Plane(Vector3.UnitY, -0.5f));
if (result.IsSplit) Console.WriteLine($"top: {slicer.PositiveBuffer.IndexCount / 3} triangles, bottom: {slicer.NegativeBuffer.IndexCount / 3} triangles");

string framework = typeof(MeshSlicer).Assembly.GetCustomAttribute<TargetFrameworkAttribute>()?.FrameworkName ?? "unknown";
Console.WriteLine($"status={result.Status} cap={slicer.PositiveBuffer.CapTriangles.Length / 3} framework={framework}");
return result.Status == SliceStatus.Ok ? 0 : 1;
