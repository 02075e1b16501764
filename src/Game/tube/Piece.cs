using System.Numerics;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// One piece of a ring. At rest its body floats without gravity; a burst flings it outward with a spin about one
/// axis, and it switches itself off when it lands on the ground.
/// </summary>
public class Piece : Behaviour
{
    public const string GroundTag = "Ground";

    /// <summary>Inward offset of the inner part from the ring radius.</summary>
    public float offset;

    /// <summary>The child part that sits on the ring and is put back by <see cref="Reset"/>.</summary>
    public Transform _inner = null!;

    private Transform _node = null!;
    private RigidBody? _body;
    private Vector3 _defaultPosition;

    protected override void OnCreate()
    {
        _body = GetComponentInChildren<RigidBody>(true);
        _node = Transform;
        _defaultPosition = _inner.LocalPosition;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.SceneObject.CompareTag(GroundTag)) SceneObject.SetActive(false);
    }

    /// <summary>Bursts as part of a ring: outward from the ring's axis at 1.2 × <paramref name="force"/>, spinning.</summary>
    public void Explode(float force)
    {
        var body = _body!;
        body.UseGravity = true;
        body.Velocity = Direction(_inner.Position - _node.Position) * force * 1.2f;
        var random = SceneObject.Scene.Host.Random;
        float r = random.Range(2f, 7f);
        float v = random.Range(0f, 1f);
        body.AngularVelocity = v < 0.3f ? new Vector3(0, 0, r) : v < 0.6f ? new Vector3(0, r, 0) : new Vector3(r, 0, 0);
    }

    /// <summary>Bursts away from the world origin at <paramref name="force"/> with a random spin; the angular force is not used.</summary>
    public void Explode(float force, float angularForce)
    {
        var body = _body!;
        body.UseGravity = true;
        body.Velocity = Direction(_inner.Position) * force;
        var random = SceneObject.Scene.Host.Random;
        float a = random.Range(0, 180);
        float b = random.Range(0, 180);
        float c = random.Range(0, 180);
        body.AngularVelocity = new Vector3(a, b, c);
    }

    /// <summary>Places the inner part on a ring of the given radius.</summary>
    public void UpdatePosition(float radius)
    {
        var p = _inner.LocalPosition;
        _inner.LocalPosition = new Vector3(p.X, p.Y, offset - radius);
    }

    /// <summary>Back to rest: no motion, no gravity, the inner part at its creation pose. A landed piece stays off.</summary>
    public void Reset()
    {
        var body = _body!;
        body.AngularVelocity = Vector3.Zero;
        body.Velocity = Vector3.Zero;
        body.UseGravity = false;
        _inner.LocalPosition = _defaultPosition;
        _inner.LocalRotation = Quaternion.Identity;
    }

    // A piece whose inner part sits exactly on its pivot has no outward direction; it just drops.
    private static Vector3 Direction(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
