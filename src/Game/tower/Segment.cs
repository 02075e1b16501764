using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Pool;

/// <summary>
/// One link of a rope column: a pooled object whose pieces are child rigid bodies, kinematic and solid while it
/// hangs. A cut throws the pieces apart (<see cref="Throw"/>), a pass fades them (<see cref="Hide"/>), and a push
/// puts every piece back where it was made so the same object can hang again elsewhere with another type.
/// </summary>
public sealed class Segment : PoolObject
{
    private const float ThrowSpeed = 6f;
    private const float SidewaysShare = 1f / 5f;

    /// <summary>Vertical distance to the next template down the rope; read on templates only.</summary>
    public float yStep;

    private RigidBody[] _rigidbodies = [];

    /// <summary>Cut, its pieces thrown.</summary>
    public bool IsUsed { get; private set; }

    /// <summary>Being faded out by the generator.</summary>
    public bool IsHiding { get; set; }

    /// <summary>Set by the segment slicer on the half it calls the top.</summary>
    public bool TopCutted { get; set; }

    /// <summary>Set by the segment slicer on the half it calls the bottom.</summary>
    public bool BotCutted { get; set; }

    /// <summary>The colour the segment is drawn in: its pieces' material colour (white without pieces).</summary>
    public Color Color => _renderers.Length > 0 && _renderers[0].SharedMaterial is { } material ? material.Color : Color.White;

    /// <summary>The column the segment hangs in.</summary>
    public Generator.Side Side { get; set; }

    /// <summary>Local position of each rigid body when the segment was made.</summary>
    [NonSerialized] public Vector3[] positions = [];

    /// <summary>Local rotation of each rigid body when the segment was made.</summary>
    [NonSerialized] public Quaternion[] rotations = [];

    private Collider?[] _colliders = [];
    private MeshRenderer[] _renderers = [];

    protected override void OnCreate()
    {
        _rigidbodies = GetComponentsInChildren<RigidBody>();
        int count = _rigidbodies.Length;
        positions = new Vector3[count];
        rotations = new Quaternion[count];
        _colliders = new Collider?[count];
        for (int i = 0; i < count; i++)
        {
            var node = _rigidbodies[i].Transform;
            positions[i] = node.LocalPosition;
            rotations[i] = node.LocalRotation;
            _colliders[i] = _rigidbodies[i].GetComponent<Collider>();
        }
        _renderers = GetComponentsInChildren<MeshRenderer>();
        base.OnCreate();
    }

    /// <summary>Marks the segment used and flings every piece up and away from the segment's centre.</summary>
    public void Throw()
    {
        IsUsed = true;
        var center = Transform.Position;
        for (int i = 0; i < _rigidbodies.Length; i++)
        {
            var body = _rigidbodies[i];
            var d = (body.Transform.Position - center).NormalizedOrZero() * SidewaysShare;
            body.IsKinematic = false;
            // Never toward the camera: thrown pieces always travel to +z.
            body.Velocity = new Vector3(d.X, 1f, MathF.Abs(d.Z)) * ThrowSpeed;
            var collider = _colliders[i];
            if (collider != null) collider.IsTrigger = true;
        }
    }

    /// <summary>Marks the segment hiding and draws every piece with <paramref name="material"/>, which the caller animates.</summary>
    public void Hide(Material material)
    {
        IsHiding = true;
        for (int i = 0; i < _renderers.Length; i++) SetMaterial(_renderers[i], material);
    }

    /// <summary>Retypes the segment for its new place: column, tag of the root and every piece, material.</summary>
    public void UpdateType(string tag, Material material, Generator.Side side)
    {
        Side = side;
        SceneObject.Tag = tag;
        for (int i = 0; i < _renderers.Length; i++)
        {
            var renderer = _renderers[i];
            renderer.SceneObject.Tag = tag;
            SetMaterial(renderer, material);
        }
    }

    /// <summary>Restores every piece (kinematic, still, solid, at its creation pose), then deactivates.</summary>
    public override void OnPush()
    {
        IsUsed = false;
        IsHiding = false;
        for (int i = 0; i < _rigidbodies.Length; i++)
        {
            var body = _rigidbodies[i];
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
            body.Transform.LocalPosition = positions[i];
            body.Transform.LocalRotation = rotations[i];
            var collider = _colliders[i];
            if (collider != null) collider.IsTrigger = false;
        }
        base.OnPush();
    }

    private static void SetMaterial(MeshRenderer renderer, Material material)
    {
        // Segments are retyped every time they are placed: reuse the renderer's own one-slot array.
        var materials = renderer.SharedMaterials;
        if (materials.Length == 1) materials[0] = material;
        else renderer.SharedMaterial = material;
    }
}
