using System.Numerics;
using Engine.Effects;
using EColor = Engine.Rendering.Color;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws particles as small tumbling boxes lit as the mesh shader lights the world, the chips a cut throws off:
/// each particle spins at a pace of its own (from its place in the system), and of its six faces only the ones turned
/// to the camera are drawn, so no sorting is needed. Systems that shrink their particles (<see cref="ParticleFade.Shrink"/>)
/// are opaque pieces of what was cut, drawn with depth writes among the opaque world; the others fade by alpha over
/// it. Immediate quads into Raylib's batch: nothing is allocated. Window thread only.
/// </summary>
internal static class ChipDrawer
{
    private const float HalfSize = 0.4f; // of a particle's size: a cube's edge is four fifths of it

    /// <summary>Draws the systems that are <paramref name="solid"/> (shrinking, opaque) or the others.</summary>
    public static void Draw(List<ParticleSystem> systems, Vector3 cameraPosition, in SceneLight light, bool solid)
    {
        if (systems.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if ((system.fade == ParticleFade.Shrink) != solid) continue;
            float stretch = MathF.Max(system.stretch, 0.05f);
            var particles = system.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var (scale, alpha) = Fade(system.fade, p);
                if (scale <= 0f || alpha <= 0f) continue;
                var spin = Quaternion.CreateFromYawPitchRoll(i * 1.7f + p.Age * 7f, i * 2.3f + p.Age * 5f, i * 0.9f);
                float h = p.Size * HalfSize * scale;
                float w = h / MathF.Sqrt(stretch);
                var x = Vector3.Transform(Vector3.UnitX, spin) * w;
                var y = Vector3.Transform(Vector3.UnitY, spin) * (w * stretch);
                var z = Vector3.Transform(Vector3.UnitZ, spin) * w;
                var view = cameraPosition - p.Position;
                var c = p.Color with { A = solid ? 1f : p.Color.A * alpha };
                Face(p.Position, c, x, y, z, view, light);
                Face(p.Position, c, -x, z, y, view, light);
                Face(p.Position, c, y, z, x, view, light);
                Face(p.Position, c, -y, x, z, view, light);
                Face(p.Position, c, z, x, y, view, light);
                Face(p.Position, c, -z, y, x, view, light);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// A particle's size and opacity factors at its age: shrinking keeps full size for the first half of its life
    /// and then goes to nothing; fading by alpha goes from opaque to clear over the whole life.
    /// </summary>
    public static (float Scale, float Alpha) Fade(ParticleFade fade, in Particle p)
    {
        float left = p.Lifetime > 0f ? Math.Clamp(1f - p.Age / p.Lifetime, 0f, 1f) : 1f;
        return fade switch
        {
            ParticleFade.Shrink => (MathF.Min(1f, 2f * left), 1f),
            ParticleFade.Alpha => (1f, left),
            _ => (1f, 1f),
        };
    }

    /// <summary>The face whose centre is <paramref name="n"/> out from the box's, spanned by <paramref name="u"/> and <paramref name="v"/>.</summary>
    private static void Face(Vector3 position, EColor c, Vector3 n, Vector3 u, Vector3 v, Vector3 view, in SceneLight light)
    {
        if (Vector3.Dot(n, view) <= 0f) return;
        float length = n.Length();
        var color = Colors.ToRaylib(light.Shade(c, length > 0f ? n / length : Vector3.UnitY));
        var centre = position + n;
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
