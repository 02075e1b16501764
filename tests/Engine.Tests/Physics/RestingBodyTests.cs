using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>
/// A kinematic body moves only when code moves it. Jitter2 integrates every awake body, a resting kinematic one too,
/// and renormalises its orientation as it goes, which can turn it by a rounding step that nothing counts: pair tests
/// would then answer from a pose the collider no longer has.
/// </summary>
public class RestingBodyTests
{
    public static TheoryData<string> Rests => new() { "a frame per step", "several steps in one frame", "teleported, then steps" };

    [Theory]
    [MemberData(nameof(Rests))]
    public void A_kinematic_body_at_rest_keeps_the_exact_pose_code_gave_it_child_colliders_too(string rest)
    {
        using var world = new PhysicsScene();
        var body = world.BodyBox("screw", Vector3.Zero, new Vector3(0.4f, 2f, 0.4f), kinematic: true, gravity: false);
        var blade = world.Box("blade", new Vector3(1f, 0.3f, 0f), new Vector3(1.2f, 0.05f, 0.3f), parent: body.Transform);
        var random = new Random(5);
        int drifted = 0;
        for (int turn = 0; turn < 200; turn++)
        {
            var rotation = Quaternion.Normalize(new Quaternion(Next(random), Next(random), Next(random), Next(random)));
            if (rest == "teleported, then steps") body.Rotation = rotation;
            else
            {
                body.MoveRotation(rotation);
                world.Steps(1);
            }
            var placed = body.State!.Jitter.Orientation;
            if (rest == "several steps in one frame") world.Host.Step(3 * PhysicsScene.StepTime);
            else world.Steps(3);
            // The pose that pair tests place the blade by.
            if (!blade.State!.Body!.Jitter.Orientation.Equals(placed)) drifted++;
        }
        Assert.True(drifted == 0, $"{drifted} of 200 turns moved while resting");
    }

    private static float Next(Random random) => (float)(random.NextDouble() * 2.0 - 1.0);
}
