using System.Numerics;

namespace Engine.Core;

/// <summary>Which frame a translation or rotation is expressed in.</summary>
public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/> relative to its parent, with world-space
/// accessors. World = local composed with the parent's world (row-vector matrices: local * parent).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private WorldCache _world = WorldCache.Empty;
    // The scene's edit round this transform was last listed in (see Scene.EditedTransforms).
    private int _editRound = -1;

    /// <summary>
    /// World matrices and rotation as last computed, for the chain version they were computed at: every child placed
    /// or read in world space asks for its parent's, and a chain that did not change gives the same values again.
    /// </summary>
    private struct WorldCache
    {
        public static readonly WorldCache Empty = new() { Version = -1 };

        public long Version;
        public bool HasLocalToWorld, HasWorldToLocal, HasRotation;
        public Matrix4x4 LocalToWorld, WorldToLocal;
        public Quaternion Rotation;
    }

    /// <summary>The cache, emptied first if the chain changed since it was filled.</summary>
    private ref WorldCache World
    {
        get
        {
            long version = ChainVersion;
            if (_world.Version != version) _world = WorldCache.Empty with { Version = version };
            return ref _world;
        }
    }

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public string Name => SceneObject.Name;
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root => Parent == null ? this : Parent.Root;

    /// <summary>
    /// Changes on every change of this transform's local pose or parent, to a number larger than any transform of
    /// the scene had before: the largest along a chain of parents tells whether the chain's world pose may have moved.
    /// </summary>
    public long Version { get; private set; }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    /// <summary>The largest <see cref="Version"/> of this transform and its ancestors.</summary>
    public long ChainVersion
    {
        get
        {
            long version = Version;
            for (var p = Parent; p != null; p = p.Parent)
                if (p.Version > version) version = p.Version;
            return version;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    /// <summary>World rotation (parent's world rotation times the local one).</summary>
    public Quaternion Rotation
    {
        get
        {
            if (Parent == null) return _localRotation;
            ref var world = ref World;
            if (!world.HasRotation)
            {
                world.Rotation = Parent.Rotation * _localRotation;
                world.HasRotation = true;
            }
            return world.Rotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring any shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>Local rotation as Euler degrees (x pitch, y yaw, z roll; applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles { get => EulerAngles.FromQuaternion(_localRotation); set => LocalRotation = EulerAngles.ToQuaternion(value); }

    /// <summary>World rotation as Euler degrees.</summary>
    public Vector3 EulerAnglesWorld { get => EulerAngles.FromQuaternion(Rotation); set => Rotation = EulerAngles.ToQuaternion(value); }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            ref var world = ref World;
            if (!world.HasLocalToWorld)
            {
                world.LocalToWorld = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                world.HasLocalToWorld = true;
            }
            return world.LocalToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            var localToWorld = LocalToWorld;
            ref var world = ref World;
            if (!world.HasWorldToLocal)
            {
                Matrix4x4.Invert(localToWorld, out world.WorldToLocal);
                world.HasWorldToLocal = true;
            }
            return world.WorldToLocal;
        }
    }

    /// <summary>World-to-local of position and rotation only (a camera's view matrix).</summary>
    public Matrix4x4 WorldToLocalUnscaled()
    {
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position), out var inverse);
        return inverse;
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Re-parents this transform (null: scene root). With <paramref name="keepWorld"/> the world pose is kept;
    /// otherwise the local pose is kept. The child is appended last among its new siblings.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");
        bool wasLive = SceneObject.ActiveInHierarchy;
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        SceneObject.Scene.OnParentChanged(SceneObject, parent == null);
        if (keepWorld)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
        Touch();
        bool isLive = SceneObject.ActiveInHierarchy;
        if (wasLive != isLive) SceneObject.Scene.OnHierarchyActiveChanged(SceneObject, isLive);
    }

    private void Touch()
    {
        var scene = SceneObject.Scene;
        Version = ++scene.TransformEdits;
        if (_editRound == scene.EditRound) return;
        _editRound = scene.EditRound;
        scene.EditedTransforms.Add(this);
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
        // No new version here: the chain got shorter, which its version alone would not show.
        _world = WorldCache.Empty;
    }

    public int GetSiblingIndex() => Parent == null ? 0 : Parent._children.IndexOf(this);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));
    /// <summary>Transforms a vector with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);

    public void Translate(Vector3 offset, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(offset) : offset;

    /// <summary>Rotates by Euler degrees, about the own axes (<see cref="Space.Self"/>) or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var delta = EulerAngles.ToQuaternion(eulerDegrees);
        if (space == Space.Self) LocalRotation = _localRotation * delta;
        else Rotation = delta * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        if (space == Space.Self) LocalRotation = _localRotation * delta;
        else Rotation = delta * Rotation;
    }

    /// <summary>Turns the transform so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null) =>
        Rotation = EulerAngles.LookRotation(target - Position, worldUp ?? Vector3.UnitY);

    /// <summary>The direct child with the given name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
            if (child.Name == name) return child;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    private static float Divide(float a, float b) => b == 0f ? a : a / b;
}
