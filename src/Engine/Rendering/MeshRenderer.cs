using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with one material per submesh (the last material repeats for
/// further submeshes). <see cref="SharedMaterials"/> are the assigned, possibly shared materials;
/// <see cref="Material"/>/<see cref="Materials"/> give the object its own copies, made once, so that changing them
/// leaves every other user of the shared material alone.
/// </summary>
public sealed class MeshRenderer : Component
{
    [SceneField] private Material[] _sharedMaterials = [];
    [SceneField] private bool _enabled = true;
    private bool _ownsMaterials;

    /// <summary>A disabled renderer is not drawn.</summary>
    public bool Enabled { get => _enabled; set => _enabled = value; }

    public Material[] SharedMaterials
    {
        get => _sharedMaterials;
        set { _sharedMaterials = value ?? []; _ownsMaterials = false; }
    }

    /// <summary>The first material (shared with whoever else uses it).</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set { _sharedMaterials = value == null ? [] : [value]; _ownsMaterials = false; }
    }

    /// <summary>This object's own first material: the first read copies the shared ones; setting it makes it this object's own.</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? _sharedMaterials[0] : null;
        set { _sharedMaterials = value == null ? [] : [value]; _ownsMaterials = true; }
    }

    /// <summary>This object's own materials: the first read replaces the shared ones with copies.</summary>
    public Material[] Materials
    {
        get
        {
            if (!_ownsMaterials)
            {
                var own = new Material[_sharedMaterials.Length];
                for (int i = 0; i < own.Length; i++) own[i] = new Material(_sharedMaterials[i]);
                _sharedMaterials = own;
                _ownsMaterials = true;
            }
            return _sharedMaterials;
        }
        set { _sharedMaterials = value ?? []; _ownsMaterials = true; }
    }

    /// <summary>Material for submesh <paramref name="submesh"/>, or null when there is none.</summary>
    public Material? MaterialFor(int submesh) =>
        _sharedMaterials.Length == 0 ? null : _sharedMaterials[Math.Min(submesh, _sharedMaterials.Length - 1)];
}
