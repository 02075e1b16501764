using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// Cuts <see cref="obj"/> along a line drawn with the pointer: press, then release. The plane holds the line and
/// the camera, so the cut looks like the line on screen; which side comes off follows the stroke's direction.
/// </summary>
public sealed class DrawCut : Behaviour
{
    /// <summary>World point of the last press.</summary>
    public Vector3 pointA;

    /// <summary>World point of the last release.</summary>
    public Vector3 pointB;

    /// <summary>The camera that places the points; found before the first frame.</summary>
    public Camera? cam;

    /// <summary>The object every drawn line cuts.</summary>
    public SceneObject? obj;

    protected override void OnFirstFrame()
    {
        var cameras = SceneObject.Scene.FindAll<Camera>();
        cam = cameras.Count > 0 ? cameras[0] : null;
    }

    protected override void OnFrame()
    {
        if (cam == null) return;
        var pointer = Input.PointerPosition;
        // The depth that lands a camera on the negative z axis on the world plane z = 0.
        float depth = -cam.Transform.Position.Z;
        var screenPoint = new Vector3(pointer.X, pointer.Y, depth);
        if (Input.GetPointerDown(0)) pointA = cam.ScreenToWorldPoint(screenPoint);
        if (Input.GetPointerUp(0))
        {
            pointB = cam.ScreenToWorldPoint(screenPoint);
            CreateSlicePlane();
        }
    }

    /// <summary>Cuts <see cref="obj"/> by the plane through the stored line and the camera, at the line's midpoint.</summary>
    public void CreateSlicePlane()
    {
        if (cam == null || obj == null) return;
        var point = (pointA + pointB) / 2f;
        var direction = CutMath.Normalize(Vector3.Cross(pointA - pointB, pointA - cam.Transform.Position));
        var piece = Cutter.CutOff(obj, point, direction, true, true);
        CutSeparation.PushPiece(piece, point, direction);
    }
}
