using System.Numerics;
using Controllers;
using Engine.Core;

namespace Game.Tests.Cameras;

public class CameraControllerTests
{
    private sealed class Rig
    {
        public CameraController Camera = null!;
        public Transform Target = null!;
    }

    private static TestWorld World(Rig rig, float shakeDuration = 0.1f, float shakePower = 0.5f) => new(scene =>
    {
        rig.Target = new SceneObject(scene, "Screw").Transform;
        var camera = new SceneObject(scene, "Camera");
        camera.Transform.Position = new Vector3(0f, 3f, -10f);
        rig.Camera = camera.AddComponent<CameraController>();
        rig.Camera._followTarget = rig.Target;
        rig.Camera.shakeDuration = shakeDuration;
        rig.Camera.shakePower = shakePower;
    });

    private static Vector3 CameraPosition(Rig rig) => rig.Camera.Transform.Position;

    [Fact]
    public void The_camera_keeps_its_start_offset_from_the_target_on_every_axis()
    {
        var rig = new Rig();
        using var world = World(rig);
        rig.Target.Position = new Vector3(1f, -20f, 2f);
        world.Step();
        Assert.Equal(new Vector3(1f, -17f, -8f), CameraPosition(rig));
    }

    [Fact]
    public void A_shake_moves_only_the_horizontal_axes_around_where_it_began_then_follows_again()
    {
        var rig = new Rig();
        using var world = World(rig, shakeDuration: 0.095f, shakePower: 0.5f);
        world.Step();
        var start = CameraPosition(rig);
        rig.Camera.Shake();
        Assert.NotEqual(start, CameraPosition(rig)); // the first displacement is in the frame of the call

        // 0.095 s at 1/60 s: six displaced frames, the camera ignoring the target's moves meanwhile.
        for (int i = 0; i < 5; i++)
        {
            rig.Target.Position += new Vector3(0f, -1f, 0f);
            world.Step();
            var p = CameraPosition(rig);
            Assert.Equal(start.Y, p.Y);
            Assert.InRange(p.X, start.X - 0.5f, start.X + 0.5f);
            Assert.InRange(p.Z, start.Z - 0.5f, start.Z + 0.5f);
        }
        world.Step();
        Assert.Equal(rig.Target.Position + new Vector3(0f, 3f, -10f), CameraPosition(rig));
    }

    [Fact]
    public void A_shake_of_no_duration_shows_nothing()
    {
        var rig = new Rig();
        using var world = World(rig, shakeDuration: 0f);
        world.Step();
        var start = CameraPosition(rig);
        rig.Camera.Shake();
        Assert.Equal(start, CameraPosition(rig));
        rig.Target.Position = new Vector3(0f, -2f, 0f);
        world.Step();
        Assert.Equal(new Vector3(0f, 1f, -10f), CameraPosition(rig));
    }

    [Fact]
    public void A_second_shake_runs_alongside_and_the_first_to_end_hands_the_camera_back_to_the_target()
    {
        var rig = new Rig();
        // 0.04 s at 1/60 s: each shake displaces three frames.
        using var world = World(rig, shakeDuration: 0.04f, shakePower: 0.5f);
        world.Step();
        var start = CameraPosition(rig);
        rig.Camera.Shake();
        world.Step();
        var shaken = CameraPosition(rig);
        Assert.NotEqual(start, shaken);
        rig.Camera.Shake(); // not refused: it begins around the shaken position of this frame
        Assert.NotEqual(shaken, CameraPosition(rig));
        Assert.Equal(start.Y, CameraPosition(rig).Y);

        rig.Target.Position += new Vector3(0f, -1f, 0f);
        world.Step();
        Assert.Equal(start.Y, CameraPosition(rig).Y); // both still shaking: the target is not followed

        // The first ends: it puts the camera back and following resumes, though the second has a frame left,
        // and the second's own end (back to where it began) is followed over as well.
        for (int i = 0; i < 2; i++)
        {
            rig.Target.Position += new Vector3(0f, -1f, 0f);
            world.Step();
            Assert.Equal(rig.Target.Position + new Vector3(0f, 3f, -10f), CameraPosition(rig));
        }
    }

    [Fact]
    public void The_space_key_starts_a_shake()
    {
        var rig = new Rig();
        using var world = World(rig);
        world.Step();
        var start = CameraPosition(rig);
        world.Input.TapKey(Key.Space);
        world.Step();
        Assert.NotEqual(start, CameraPosition(rig));
        Assert.Equal(start.Y, CameraPosition(rig).Y);
    }
}
