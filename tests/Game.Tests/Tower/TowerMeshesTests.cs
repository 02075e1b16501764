using System.Numerics;
using Engine.Rendering;
using Scenes;

namespace Game.Tests.Tower;

public sealed class TowerMeshesTests
{
    [Theory]
    [InlineData(0.1f, 0.52f, 0.05f, 0.08f)] // the rope's strands
    [InlineData(0.37f, 1.3f, 0.2f, 0.11f)]
    public void TaperedRodHasTheBoundsOfTheRoundedRod(float radius, float height, float taper, float bevel)
    {
        // The strands' box colliders are sized from the mesh, so the lighter strand must not move them.
        Mesh tapered = TowerMeshes.TaperedRod(radius, height, taper, 8);
        Mesh rounded = TowerMeshes.RoundedRod(radius, height, bevel, 12);

        Assert.Equal(rounded.Bounds, tapered.Bounds);
        Assert.Equal(4 * 8, tapered.GetTriangles(0).Length / 3);
    }

    [Fact]
    public void LatheLeavesOutTheFlatHalvesOfBandsThatMeetTheAxis()
    {
        // A bowl: a bottom from the axis out, then a wall; the bottom band is one triangle per side.
        Mesh bowl = TowerMeshes.Lathe("Bowl", [new(0f, -1f), new(1f, -1f), new(1.2f, 0f)], 6);
        int[] triangles = bowl.GetTriangles(0);

        Assert.Equal(6 + 12 + 6, triangles.Length / 3); // bottom fan, wall, cap over the mouth
        for (int t = 0; t < triangles.Length; t += 3)
        {
            Vector3 a = bowl.Vertices[triangles[t]], b = bowl.Vertices[triangles[t + 1]], c = bowl.Vertices[triangles[t + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).LengthSquared() > 0, $"triangle {t / 3} has no area");
        }
    }

    [Fact]
    public void TipsOnTheAxisShadeAlongTheAxis()
    {
        Mesh rod = TowerMeshes.TaperedRod(0.1f, 0.5f, 0.05f, 8);
        for (int v = 0; v < rod.Vertices.Length; v++)
        {
            if (rod.Vertices[v].X == 0f && rod.Vertices[v].Z == 0f)
                Assert.Equal(new Vector3(0f, MathF.Sign(rod.Vertices[v].Y), 0f), rod.Normals[v]);
        }
    }
}
