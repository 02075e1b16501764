using System.Numerics;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// The scene's one directional light as the mesh shader applies it (ambient plus colour times the diffuse term, the
/// product capped at white), so whatever is drawn outside the shader, the chips, is lit exactly as the meshes are.
/// </summary>
internal readonly record struct SceneLight(Vector3 Direction, Vector3 Color, float Ambient)
{
    private static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.45f));

    /// <summary>The light of <paramref name="light"/>, or a default from above when the scene has none.</summary>
    public static SceneLight From(Light? light)
    {
        if (light == null) return new SceneLight(DefaultDirection, new Vector3(0.75f), 0.35f);
        var direction = light.Transform.Forward;
        direction = direction.LengthSquared() < 1e-8f ? DefaultDirection : Vector3.Normalize(direction);
        var c = light.color;
        return new SceneLight(direction, new Vector3(c.R, c.G, c.B) * light.intensity * (1f - light.ambient), light.ambient);
    }

    /// <summary><paramref name="surface"/> lit on a face whose unit normal is <paramref name="normal"/>; alpha kept.</summary>
    public Color Shade(Color surface, Vector3 normal)
    {
        float diffuse = MathF.Max(Vector3.Dot(normal, -Direction), 0f);
        var light = new Vector3(Ambient) + Color * diffuse;
        return new Color(MathF.Min(surface.R * light.X, 1f), MathF.Min(surface.G * light.Y, 1f), MathF.Min(surface.B * light.Z, 1f), surface.A);
    }
}
