using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Controllers;

/// <summary>Keeps the camera at its start offset from a target and shakes it sideways on request.</summary>
public sealed class CameraController : Behaviour
{
    public Transform _followTarget = null!;
    /// <summary>Length of a shake in seconds.</summary>
    public float shakeDuration = 0.3f;
    /// <summary>Largest sideways displacement during a shake.</summary>
    public float shakePower = 0.3f;

    private Transform _node = null!;
    private Camera? _camera;
    private RigidBody? _followBody;
    private Vector3 _difference;
    private bool _isShaking;

    protected override void OnCreate()
    {
        _node = Transform;
        _difference = _node.Position - _followTarget.Position;
        _camera = GetComponent<Camera>();
        _followBody = _followTarget.SceneObject.GetComponent<RigidBody>();
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Space)) Shake();
    }

    protected override void OnAfterFrame()
    {
        // While following, the camera is drawn at the offset from where the target is drawn between physics steps.
        if (_camera != null) _camera.DrawFollow = _isShaking ? null : _followBody;
        if (_isShaking) return;
        _node.Position = _followTarget.Position + _difference;
    }

    /// <summary>Starts a shake; one already running is not stopped, and the first of them to end resumes following.</summary>
    public void Shake() => StartRoutine(ShakeWaiter());

    private IEnumerator ShakeWaiter()
    {
        var random = SceneObject.Scene.Host.Random;
        // Still under reduced motion, yet drawing the same numbers, so a run plays out alike either way.
        float power = Ui.ReducedMotion.IsOn(SceneObject.Scene.Host.Options) ? 0f : shakePower;
        _isShaking = true;
        float elapsed = 0f;
        var originalPosition = _node.Position;
        var shakePosition = originalPosition;
        while (elapsed < shakeDuration)
        {
            float a = random.Range(-1f, 1f);
            float b = random.Range(-1f, 1f);
            shakePosition = new Vector3(originalPosition.X + a * power, shakePosition.Y, originalPosition.Z + b * power);
            _node.Position = shakePosition;
            elapsed += Time.DeltaTime;
            yield return null;
        }
        _node.Position = originalPosition;
        _isShaking = false;
    }
}
