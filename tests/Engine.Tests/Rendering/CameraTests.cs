/*
 * Checks the camera's conversions between world and screen points, and which camera counts as the
 * main one. Each test gets a host and a camera at z = -10 from Make and disposes the host itself.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    private static (Host Host, Camera Camera) Make(int width, int height)
    {
        // Filled in by the scene callback, which must have run by the time the tuple is built.
        Camera camera = null!;
        var world = new TestWorld(scene =>
        {
            var obj = new SceneObject(scene, "Main Camera");
            obj.Transform.Position = new Vector3(0, 0, -10);
            camera = obj.AddComponent<Camera>();
        }, screenWidth: width, screenHeight: height);
        return (world.Host, camera);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void World_plus_x_is_on_the_right_and_points_convert_both_ways(int width, int height)
    {
        var (host, camera) = Make(width, height);
        using var _ = host;
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        // The third component is the depth in front of the camera, here 10 units, and
        // ScreenToWorldPoint needs it for the way back.
        Assert.Equal(new Vector3(width / 2f, height / 2f, 10f), centre);
        var right = camera.WorldToScreenPoint(new Vector3(1, 2, 0));
        Assert.True(right.X > width / 2f && right.Y > height / 2f, "x right and y up on a screen with its origin bottom-left");

        var world = new Vector3(1.5f, -2f, 4f);
        var back = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world));
        Assert.True(Vector3.Distance(world, back) < 1e-4f, $"{back}");
        var ray = camera.ScreenPointToRay(new Vector2(right.X, right.Y));
        // Lands on the point only if the ray's direction has unit length.
        var onRay = ray.Origin + ray.Direction * (Vector3.Distance(ray.Origin, new Vector3(1, 2, 0)));
        Assert.True(Vector3.Distance(new Vector3(1, 2, 0), onRay) < 1e-3f, $"{onRay}");
    }

    [Fact]
    public void Main_is_the_first_live_camera_marked_main()
    {
        var (host, first) = Make(540, 960);
        using var _ = host;
        // Never marked explicitly, so this also relies on a new camera starting out as main.
        var second = new SceneObject(host.Scene!, "Other").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);
        first.SceneObject.SetActive(false);
        Assert.Same(second, Camera.Main);
        second.isMain = false;
        Assert.Null(Camera.Main);
    }
}
