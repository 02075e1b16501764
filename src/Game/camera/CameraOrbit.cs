using System.Numerics;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// Orbits a pivot taken once from <see cref="target"/>: dragging with the secondary mouse button turns the
/// camera, the scroll wheel changes the distance. Without a target it does nothing.
/// </summary>
public class CameraOrbit : Behaviour
{
    public const float ScrollFactor = 5f;

    public Transform? target;
    public Vector3 fixedPosition;
    public float distance = 2f;
    public float xSpeed = 5f;
    public float ySpeed = 5f;
    public float yMinLimit = -90f;
    public float yMaxLimit = 90f;
    public float distanceMin = 2f;
    public float distanceMax = 10f;
    public float rotationYAxis;
    public float rotationXAxis;

    protected override void OnFirstFrame()
    {
        var angles = Transform.EulerAnglesWorld;
        rotationYAxis = angles.Y;
        // Euler pitch reads in [0, 360); a camera tilted up (say 350) would snap to the upper limit on the
        // first drag, so the pitch is taken as the equal angle in (-180, 180].
        rotationXAxis = angles.X > 180f ? angles.X - 360f : angles.X;
        var body = GetComponent<RigidBody>();
        if (body != null) body.FreezeRotation = true;
        if (HasTarget) fixedPosition = target!.Position;
    }

    protected override void OnAfterFrame()
    {
        if (!HasTarget) return;
        if (Input.GetPointer(1))
        {
            rotationYAxis += xSpeed * Input.GetAxis("Mouse X") * distance;
            rotationXAxis = ClampAngle(rotationXAxis - ySpeed * Input.GetAxis("Mouse Y"), yMinLimit, yMaxLimit);
        }
        var rotation = EulerAngles.ToQuaternion(new Vector3(rotationXAxis, rotationYAxis, 0f));
        distance = Clamp(distance - ScrollFactor * Input.GetAxis("Mouse ScrollWheel"), distanceMin, distanceMax);
        Transform.Rotation = rotation;
        Transform.Position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + fixedPosition;
    }

    /// <summary>Folds an angle beyond one turn back by one turn, then clamps it to [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Clamp(angle, min, max);
    }

    private bool HasTarget => target != null && !target.SceneObject.IsDestroyed;

    // Designer limits may come in either order; unlike Math.Clamp this never throws.
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
