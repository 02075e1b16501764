using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// Drives a <see cref="Slicer"/> from the pointer: a line drawn from press to release slices every rope piece it
/// passes over, with the camera's view as the depth, so the cut follows the line on screen.
/// </summary>
public sealed class DrawSlice : Behaviour
{
    // Points along the drawn line at which the pointer's ray looks for pieces.
    private const int Samples = 24;

    public Slicer? slicer;
    public Camera? cam;

    private readonly List<SceneObject> _pieces = new();
    private Vector2 _pressAt;
    private Vector3 _start;

    protected override void OnFrame()
    {
        if (slicer == null || cam == null) return;
        var pointer = Input.PointerPosition;
        if (Input.GetPointerDown(0))
        {
            _pressAt = pointer;
            _start = WorldAt(pointer);
        }
        if (Input.GetPointerUp(0)) SliceAlong(_pressAt, pointer, _start, WorldAt(pointer));
    }

    /// <summary>The world point under a screen point, at the camera's distance from the world plane z = 0.</summary>
    private Vector3 WorldAt(Vector2 screen) => cam!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, -cam.Transform.Position.Z));

    private void SliceAlong(Vector2 from, Vector2 to, Vector3 start, Vector3 end)
    {
        _pieces.Clear();
        var physics = SceneObject.Scene.Physics;
        for (int i = 0; i <= Samples; i++)
        {
            var ray = cam!.ScreenPointToRay(Vector2.Lerp(from, to, i / (float)Samples));
            if (!physics.Raycast(ray, out var hit)) continue;
            var piece = hit.SceneObject;
            if (piece.GetComponent<MeshFilter>() != null && piece.GetComponentInParent<Segment>() != null && !_pieces.Contains(piece))
                _pieces.Add(piece);
        }
        var depth = cam!.Transform.Forward;
        foreach (var piece in _pieces) slicer!.Slice(start, end, depth, piece);
    }
}
