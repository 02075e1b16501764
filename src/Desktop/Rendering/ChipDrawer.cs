using System.Numerics;
using Engine.Effects;
using EColor = Engine.Rendering.Color;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws particles as small tumbling cubes shaded by the scene's light, the chips a cut throws off: each particle
/// spins at a pace of its own (from its place in the system), and of its six faces only the ones turned to the camera
/// are drawn, each lit by how squarely it meets the light, so no sorting is needed. Immediate quads into Raylib's
/// batch: nothing is allocated. Window thread only.
/// </summary>
internal static class ChipDrawer
{
    private const float HalfSize = 0.4f; // of a particle's size: the cube's edge is four fifths of it

    public static void Draw(List<ParticleSystem> systems, Vector3 cameraPosition, Vector3 lightDirection, float ambient)
    {
        if (systems.Count == 0) return;
        var toLight = -Vector3.Normalize(lightDirection);
        Rlgl.DisableBackfaceCulling();
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            var particles = system.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float fade = system.fadeOut && p.Lifetime > 0f ? 1f - p.Age / p.Lifetime : 1f;
                var spin = Quaternion.CreateFromYawPitchRoll(i * 1.7f + p.Age * 7f, i * 2.3f + p.Age * 5f, i * 0.9f);
                float h = p.Size * HalfSize;
                var x = Vector3.Transform(Vector3.UnitX, spin) * h;
                var y = Vector3.Transform(Vector3.UnitY, spin) * h;
                var z = Vector3.Transform(Vector3.UnitZ, spin) * h;
                var view = cameraPosition - p.Position;
                Face(p, fade, x, y, z, view, toLight, ambient);
                Face(p, fade, -x, z, y, view, toLight, ambient);
                Face(p, fade, y, z, x, view, toLight, ambient);
                Face(p, fade, -y, x, z, view, toLight, ambient);
                Face(p, fade, z, x, y, view, toLight, ambient);
                Face(p, fade, -z, y, x, view, toLight, ambient);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The face whose centre is <paramref name="n"/> out from the cube's, spanned by <paramref name="u"/> and <paramref name="v"/>.</summary>
    private static void Face(in Particle p, float fade, Vector3 n, Vector3 u, Vector3 v, Vector3 view, Vector3 toLight, float ambient)
    {
        if (Vector3.Dot(n, view) <= 0f) return;
        float length = n.Length();
        float light = length > 0f ? MathF.Max(0f, Vector3.Dot(n / length, toLight)) : 0f;
        float shade = ambient + (1f - ambient) * light;
        var c = p.Color;
        var color = Colors.ToRaylib(new EColor(c.R * shade, c.G * shade, c.B * shade, c.A), fade);
        var centre = p.Position + n;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(centre - u - v);
        Vertex(centre + u - v);
        Vertex(centre + u + v);
        Vertex(centre - u + v);
        Rlgl.End();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
