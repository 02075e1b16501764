using System.Numerics;
using Autoplay;
using Engine.Core;
using Engine.Rendering;
using Game.Tests.Flow;
using States;

namespace Game.Tests.Tower;

/// <summary>
/// Where the rope meets the finish pot, from the meshes as placed when a played level reaches its finish: each
/// column's last segment hangs wholly under the rim, and nothing of the pot lies across the mouth above it (a lid
/// there would hide the rope's end and have its last row poke up through it).
/// </summary>
public class FinishPotTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Each_column_ends_under_the_rim_in_an_open_pot(int seed)
    {
        using var game = new GameWorld(seed: seed);
        game.Host.InputSource = new AutoPlayer(seed: seed);
        game.StepUntil(() => game.Top == State.Complete, 3600 * 8);
        var pot = game.Generator.finishPot.SceneObject;
        float rimBottom = Lowest(pot.Transform.Find("Bowl")!.Find("Rim")!);

        foreach (var column in new[] { game.Generator.LeftSegments, game.Generator.RightSegments })
        {
            var last = column[^1];
            Assert.Equal(Scenes.TowerFinish.FinishTag, last.SceneObject.Tag);
            Assert.False(last.IsUsed, "the finish was reached with the last row already cut: the test would read flying pieces");
            var (bottom, top) = Extent(last.Transform);
            Assert.True(top < rimBottom, $"seed {seed}: the last segment reaches {top:F3}, over the rim's underside at {rimBottom:F3}");

            var axis = last.Transform.Position;
            float? surface = HighestCrossing(pot.Transform, axis.X, axis.Z, below: rimBottom + 1f);
            Assert.True(surface is { } y && y < bottom,
                $"seed {seed}: a line down the column meets the pot at {surface:F3}, above the last segment's bottom at {bottom:F3}");
        }
    }

    private static (float Bottom, float Top) Extent(Transform root)
    {
        float bottom = float.MaxValue, top = float.MinValue;
        foreach (var (a, b, c) in Triangles(root))
        {
            bottom = MathF.Min(bottom, MathF.Min(a.Y, MathF.Min(b.Y, c.Y)));
            top = MathF.Max(top, MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
        }
        return (bottom, top);
    }

    private static float Lowest(Transform root) => Extent(root).Bottom;

    /// <summary>The highest point under <paramref name="below"/> where the vertical line at (x, z) crosses a face of the meshes under <paramref name="root"/>.</summary>
    private static float? HighestCrossing(Transform root, float x, float z, float below)
    {
        float? best = null;
        var p = new Vector2(x, z);
        foreach (var (a, b, c) in Triangles(root))
        {
            // Barycentric coordinates of the line's foot in the triangle seen from above.
            Vector2 a2 = new(a.X, a.Z), b2 = new(b.X, b.Z), c2 = new(c.X, c.Z);
            float area = Cross(b2 - a2, c2 - a2);
            if (MathF.Abs(area) < 1e-9f) continue;
            float u = Cross(p - a2, c2 - a2) / area, v = Cross(b2 - a2, p - a2) / area;
            if (u < 0f || v < 0f || u + v > 1f) continue;
            float y = a.Y + u * (b.Y - a.Y) + v * (c.Y - a.Y);
            if (y < below && (best == null || y > best)) best = y;
        }
        return best;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static IEnumerable<(Vector3, Vector3, Vector3)> Triangles(Transform root)
    {
        foreach (var filter in root.SceneObject.GetComponentsInChildren<MeshFilter>())
        {
            var mesh = filter.SharedMesh!;
            var world = filter.Transform.LocalToWorld;
            var indices = mesh.GetTriangles(0);
            for (int t = 0; t < indices.Length; t += 3)
                yield return (Vector3.Transform(mesh.Vertices[indices[t]], world), Vector3.Transform(mesh.Vertices[indices[t + 1]], world),
                    Vector3.Transform(mesh.Vertices[indices[t + 2]], world));
        }
    }
}
