using System.Numerics;

namespace MeshSlicing.Tests;

/// <summary>The bounded random fuzz loops over <see cref="SliceFuzz"/>.</summary>
public sealed class SliceFuzzingTests
{
    [Fact]
    public async Task RawBytes_NeverThrowUndocumented_NorHang_NorAllocateFarBeyondTheInput()
    {
        var random = new Random(30);
        var slicer = new MeshSlicer(4);
        var loop = Task.Run(() =>
        {
            for (int i = 0; i < 4000; i++)
            {
                byte[] data = new byte[random.Next(17, 17 + 64 * 24 + 600)];
                random.NextBytes(data);
                SliceFuzz.SliceBytes(slicer, data);
            }
        });
        // A hang shows as a timeout here rather than a test run that never ends.
        await loop.WaitAsync(TimeSpan.FromMinutes(2));
    }

    [Fact]
    public async Task GridMeshes_NeverThrowUndocumented_NorHang_AndSayWhatTheyDid()
    {
        var random = new Random(31);
        var slicer = new MeshSlicer(4);
        var statuses = new Dictionary<SliceStatus, int>();
        var loop = Task.Run(() =>
        {
            for (int i = 0; i < 6000; i++)
            {
                int vertices = random.Next(0, 24);
                // Integer coordinates in a small box: many points coincide, many triangles are flat or on the plane.
                Vector3[] positions = [.. Enumerable.Range(0, vertices).Select(_ => new Vector3(random.Next(-2, 3), random.Next(-2, 3), random.Next(-2, 3)))];
                Vector3[] normals = random.Next(3) == 0 ? [] : [.. positions.Select(_ => new Vector3(random.Next(-1, 2), random.Next(-1, 2), random.Next(-1, 2)))];
                int indexCount = random.Next(0, 60) / 3 * 3 + (random.Next(40) == 0 ? 1 : 0);
                int[] triangles = [.. Enumerable.Range(0, indexCount).Select(_ => random.Next(40) == 0 ? vertices + random.Next(3) - 1 : random.Next(Math.Max(vertices, 1)))];
                var plane = new Plane(new Vector3(random.Next(-1, 2), random.Next(-1, 2), random.Next(-1, 2)), random.Next(-2, 3) * 0.5f);
                SliceResult? result = SliceFuzz.CheckedSlice(slicer, positions, normals, [], triangles, plane);
                if (result is { } r)
                {
                    statuses[r.Status] = statuses.GetValueOrDefault(r.Status) + 1;
                    if (r.IsSplit)
                        AssertFinite(slicer);
                }
            }
        });
        // A hang shows as a timeout here rather than a test run that never ends.
        await loop.WaitAsync(TimeSpan.FromMinutes(2));
        // Each outcome a slice returns came up, so the loop reached every branch it means to; none said it did nothing.
        Assert.DoesNotContain(SliceStatus.NotSliced, statuses.Keys);
        SliceStatus[] outcomes = [SliceStatus.Ok, SliceStatus.PlaneMisses, SliceStatus.InputNotClosed, SliceStatus.InvalidInput];
        Assert.All(outcomes, s => Assert.True(statuses.GetValueOrDefault(s) > 0, $"no {s} among {string.Join(", ", statuses)}"));
    }

    private static void AssertFinite(MeshSlicer slicer)
    {
        foreach (SliceBuffer half in new[] { slicer.PositiveBuffer, slicer.NegativeBuffer })
        {
            foreach (Vector3 p in half.Positions)
                Assert.True(float.IsFinite(p.X + p.Y + p.Z));
            foreach (Vector3 n in half.Normals)
                Assert.True(float.IsFinite(n.X + n.Y + n.Z));
            foreach (Vector2 uv in half.Uv0)
                Assert.True(float.IsFinite(uv.X + uv.Y));
            foreach (int index in half.Triangles)
                Assert.InRange(index, 0, half.VertexCount - 1);
        }
    }
}
