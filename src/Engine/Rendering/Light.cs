using Engine.Core;

namespace Engine.Rendering;

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    [SceneField] public Color color = Color.White;
    [SceneField] public float intensity = 1f;
    [SceneField] public float ambient = 0.35f;
}
