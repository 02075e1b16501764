using Engine.Core;

namespace Engine.Rendering;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh, one material per submesh (the last one repeats).</summary>
public sealed class MeshRenderer : Component
{
    [SceneField] private Material[] _sharedMaterials = [];
    [SceneField] private bool _enabled = true;

    public bool Enabled { get => _enabled; set => _enabled = value; }

    public Material[] SharedMaterials { get => _sharedMaterials; set => _sharedMaterials = value ?? []; }

    /// <summary>The first material (shared with whoever else uses it).</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set => _sharedMaterials = value == null ? [] : [value];
    }

    /// <summary>Material for submesh <paramref name="submesh"/>.</summary>
    public Material? MaterialFor(int submesh) =>
        _sharedMaterials.Length == 0 ? null : _sharedMaterials[Math.Min(submesh, _sharedMaterials.Length - 1)];
}
