/*
 * Runs the same scene twice and demands exactly equal final poses and trigger events. Each run
 * builds its own PhysicsScene and drops tumbling boxes through a trigger zone before a kinematic
 * sweeper crosses the pile.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class DeterminismTests
{
    [Fact]
    public void Two_identical_runs_give_identical_poses_and_events()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first.Poses, second.Poses);
        Assert.Equal(first.Events, second.Events);
        // Two empty logs would also be equal, so this makes sure that the event comparison tested
        // something.
        Assert.NotEmpty(first.Events);
    }

    private static (List<(Vector3, Quaternion)> Poses, List<string> Events) Run()
    {
        using var world = new PhysicsScene();
        world.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var zone = world.Box("zone", new Vector3(0f, 1f, 0f), new Vector3(3f), trigger: true);
        var log = PhysicsScene.Log(zone.SceneObject);
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 12; i++)
        {
            // Three columns 0.7 apart with boxes 0.8 wide make neighbours collide as they fall;
            // box 4, for example, starts at (0, 5.4, 0).
            var body = world.BodyBox($"box{i}", new Vector3((i % 3) * 0.7f - 0.7f, 1f + i * 1.1f, (i % 2) * 0.4f), new Vector3(0.8f), kinematic: false);
            body.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0.1f);
            body.AngularVelocity = new Vector3(0.5f * i, 0f, 1f);
            bodies.Add(body);
        }
        var sweeper = world.BodyBox("sweeper", new Vector3(-6f, 0.5f, 0f), new Vector3(1f, 1f, 4f), kinematic: true);
        world.Steps(60);
        world.MoveSteps(sweeper, new Vector3(0.1f, 0f, 0f), 120);

        var poses = new List<(Vector3, Quaternion)>();
        foreach (var body in bodies) poses.Add((body.Transform.Position, body.Transform.Rotation));
        return (poses, log.Entries);
    }
}
