using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Pool;

/// <summary>
/// A pooled propeller-shaped set of rigid pieces, kinematic at rest. <see cref="Explode(Vector3)"/> bursts them away
/// from a point, each spinning about one axis; a push puts them back at rest. Space bursts and Escape resets an
/// active effect, for trying it out in a scene.
/// </summary>
public sealed class ShatterExplosion : PoolObject
{
    public Transform point = null!;
    public FloatBounds forceBounds;
    public FloatBounds angularForceBounds;
    public RigidBody[] pieces = [];

    /// <summary>Local position of each piece when the effect was made.</summary>
    [NonSerialized] public Vector3[] defaultPositions = [];

    protected override void OnCreate()
    {
        base.OnCreate();
        defaultPositions = new Vector3[pieces.Length];
        for (int i = 0; i < pieces.Length; i++) defaultPositions[i] = pieces[i].Transform.LocalPosition;
    }

    /// <summary>Bursts every piece away from <paramref name="point"/>; a piece at the point itself only spins.</summary>
    public void Explode(Vector3 point)
    {
        var random = SceneObject.Scene.Host.Random;
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            piece.IsKinematic = false;
            var direction = (piece.Transform.Position - point).NormalizedOrZero();
            piece.Velocity = direction * random.Range(forceBounds.min, forceBounds.max);
            float r = random.Range(angularForceBounds.min, angularForceBounds.max);
            float v = random.Value;
            piece.AngularVelocity = v < 0.3f ? new Vector3(0f, 0f, r) : v < 0.6f ? new Vector3(0f, r, 0f) : new Vector3(r, 0f, 0f);
        }
    }

    /// <summary>Bursts every piece away from the world origin.</summary>
    public void Explode() => Explode(Vector3.Zero);

    public override void OnPush()
    {
        Reset();
        base.OnPush();
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Space)) Explode(point.Position);
        else if (Input.GetKeyDown(Key.Escape)) Reset();
    }

    private void Reset()
    {
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            piece.Velocity = Vector3.Zero;
            piece.AngularVelocity = Vector3.Zero;
            piece.Transform.LocalPosition = defaultPositions[i];
            piece.Rotation = Quaternion.Identity;
            piece.IsKinematic = true;
        }
    }
}
