using Engine.Core;

namespace Engine.Rendering;

/// <summary>Holds the mesh an object draws. <see cref="Mesh"/> gives the object its own copy of a shared mesh, once.</summary>
public sealed class MeshFilter : Component
{
    [SceneField] private Mesh? _sharedMesh;
    private bool _ownsMesh;

    /// <summary>The mesh as assigned, possibly shared with other objects.</summary>
    public Mesh? SharedMesh { get => _sharedMesh; set { _sharedMesh = value; _ownsMesh = false; } }

    /// <summary>This object's own mesh: the first read copies a shared mesh; setting it makes the mesh this object's own.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_sharedMesh != null && !_ownsMesh)
            {
                _sharedMesh = _sharedMesh.Clone();
                _ownsMesh = true;
            }
            return _sharedMesh;
        }
        set { _sharedMesh = value; _ownsMesh = true; }
    }
}
