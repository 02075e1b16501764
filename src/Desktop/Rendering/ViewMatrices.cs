using System.Numerics;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// The camera's view and projection as OpenGL wants them. The engine's view space is x right, y up, z forward;
/// OpenGL looks down -z. The projection below takes +z as forward, which mirrors z: +x stays on the right, and the
/// mesh cache re-winds triangles so that front faces stay front faces.
/// </summary>
internal static class ViewMatrices
{
    /// <summary>World to view (row vectors, System.Numerics style).</summary>
    public static Matrix4x4 View(Camera camera)
    {
        // From where the camera is drawn, which follows the blend of a body it keeps an offset from.
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation) * Matrix4x4.CreateTranslation(camera.DrawnPosition), out var view);
        return view;
    }

    /// <summary>View to clip space with depth in -1..1 at near..far, for row vectors.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        float near = MathF.Max(1e-4f, camera.nearClip);
        float far = MathF.Max(near * 1.001f, camera.farClip);
        float f = 1f / MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }
}
