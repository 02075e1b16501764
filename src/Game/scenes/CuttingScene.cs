using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Scenes;

/// <summary>Placeholder until the scene is laid out: a camera only.</summary>
public static class CuttingScene
{
    public static void Build(Scene scene)
    {
        var camera = new SceneObject(scene, "Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
    }
}
