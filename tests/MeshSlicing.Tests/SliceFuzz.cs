using System.Numerics;
using System.Runtime.InteropServices;

namespace MeshSlicing.Tests;

/// <summary>
/// Fuzzing over raw arrays: <see cref="SliceBytes"/> is the entry point (a coverage-guided fuzzer can call it with
/// its inputs), and the tests below drive it with a bounded random loop: arbitrary bit patterns, and small integer
/// grids that make duplicate points, zero-area, coplanar, non-manifold and open triangles on purpose
/// (<see cref="SliceFuzzingTests"/>). A slice may only throw the documented argument errors, and only for input
/// that breaks the documented rules; it must finish, and allocate no more than a fixed multiple of the input's size.
/// </summary>
public static class SliceFuzz
{
    /// <summary>Bytes per vertex and per index beyond which a slice must not allocate (buffers that double, caps, outline tables).</summary>
    private const long BytesPerElement = 1024;
    private const long FixedAllocation = 64 * 1024;

    /// <summary>
    /// Reads a mesh and a plane from <paramref name="data"/> (a header byte choosing which attributes to pass,
    /// then floats for the plane, the positions and the attributes, then the indices) and slices it.
    /// </summary>
    public static void SliceBytes(MeshSlicer slicer, ReadOnlySpan<byte> data)
    {
        if (data.Length < 17)
            return;
        byte header = data[0];
        ReadOnlySpan<float> plane = MemoryMarshal.Cast<byte, float>(data.Slice(1, 16));
        int vertexCount = Math.Min((data.Length - 17) / 24, header & 0x3f);
        ReadOnlySpan<byte> rest = data.Slice(17);
        ReadOnlySpan<Vector3> positions = MemoryMarshal.Cast<byte, Vector3>(rest.Slice(0, vertexCount * 12));
        ReadOnlySpan<Vector3> normals = (header & 0x40) != 0 ? MemoryMarshal.Cast<byte, Vector3>(rest.Slice(vertexCount * 12, vertexCount * 12)) : default;
        ReadOnlySpan<byte> indexBytes = rest.Slice(vertexCount * 24);
        ReadOnlySpan<int> triangles = MemoryMarshal.Cast<byte, int>(indexBytes.Slice(0, indexBytes.Length / 4 * 4));
        if ((header & 0x80) != 0)
        {
            // Most raw ints lie outside the vertices; fold them in so the slicer gets past the index check.
            int[] folded = new int[triangles.Length / 3 * 3];
            for (int i = 0; i < folded.Length; i++)
                folded[i] = vertexCount == 0 ? 0 : (int)((uint)triangles[i] % (uint)vertexCount);
            triangles = folded;
        }
        CheckedSlice(slicer, positions, normals, default, triangles, new Plane(plane[0], plane[1], plane[2], plane[3]));
    }

    /// <summary>Slices, letting through only the argument errors the documentation names, for the reasons it names.</summary>
    public static SliceResult? CheckedSlice(MeshSlicer slicer, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Vector2> uv0, ReadOnlySpan<int> triangles, Plane plane)
    {
        bool badLengths = (normals.Length != 0 && normals.Length != positions.Length) || (uv0.Length != 0 && uv0.Length != positions.Length)
            || triangles.Length % 3 != 0;
        bool badIndex = false;
        foreach (int index in triangles)
            badIndex |= (uint)index >= (uint)positions.Length;
        long input = (positions.Length + normals.Length + uv0.Length + triangles.Length) * BytesPerElement;
        long before = GC.GetAllocatedBytesForCurrentThread();
        SliceResult result;
        try
        {
            result = slicer.Slice(positions, normals, uv0, triangles, plane);
        }
        catch (ArgumentOutOfRangeException) when (badIndex && !badLengths)
        {
            return null;
        }
        catch (ArgumentException e) when (badLengths && e is not ArgumentOutOfRangeException)
        {
            return null;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (badLengths || badIndex)
            throw new InvalidOperationException($"no argument error for lengths {positions.Length}/{normals.Length}/{uv0.Length}/{triangles.Length}, bad index {badIndex}");
        if (allocated > FixedAllocation + input)
            throw new InvalidOperationException($"allocated {allocated} bytes for {positions.Length} vertices and {triangles.Length} indices");
        return result;
    }
}
