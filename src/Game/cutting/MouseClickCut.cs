using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// Cuts whatever the pointer clicks (except objects tagged "Safe") by a plane through the clicked point, horizontal
/// or facing z as <see cref="angle"/> says, with filled faces and a piece sent off from the cut (<see cref="CutSeparation"/>).
/// </summary>
public sealed class MouseClickCut : Behaviour
{
    private const string SafeTag = "Safe";

    public Angle angle;

    protected override void OnFrame()
    {
        if (!Input.GetPointerDown(0)) return;
        var camera = Camera.Main;
        if (camera == null) return;
        if (!SceneObject.Scene.Physics.Raycast(camera.ScreenPointToRay(Input.PointerPosition), out var hit)) return;
        var target = hit.SceneObject;
        if (target.CompareTag(SafeTag)) return;
        Vector3 direction;
        switch (angle)
        {
            case Angle.Up: direction = Vector3.UnitY; break;
            case Angle.Forward: direction = Vector3.UnitZ; break;
            default: return;
        }
        var piece = Cutter.CutOff(target, hit.Point, direction, true, true);
        CutSeparation.PushPiece(piece, hit.Point, direction);
    }
}
