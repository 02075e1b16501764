using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Scenes;

/// <summary>The camera and the light that every demo scene sets up, placed by the scene that calls.</summary>
internal static class SceneStage
{
    /// <summary>A main camera at <paramref name="position"/> looking at <paramref name="lookAt"/>.</summary>
    public static Camera Camera(Scene scene, Vector3 position, Vector3 lookAt, float fieldOfView, Color background)
    {
        var obj = new SceneObject(scene, "Main Camera");
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        camera.backgroundColor = background;
        return camera;
    }

    /// <summary>A directional light turned by Euler degrees (pitch, yaw, roll).</summary>
    public static Light Light(Scene scene, Vector3 eulerDegrees)
    {
        var obj = new SceneObject(scene, "Light");
        obj.Transform.LocalEulerAngles = eulerDegrees;
        return obj.AddComponent<Light>();
    }
}
