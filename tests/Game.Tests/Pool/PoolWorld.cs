/*
 * Builds a small scene for pool tests: a manager, one template with a child part, and a container
 * for the copies. The objects are made in the callback given to TestWorld, and one step runs
 * before the constructor returns, so a test starts on a world that has had a frame.
 */
using Engine.Core;
using Pool;

namespace Game.Tests.Pool;

/// <summary>A pool manager, a "Rope" template and a container for copies, on a real host.</summary>
internal sealed class PoolWorld : IDisposable
{
    public PoolWorld(bool templateActive = false)
    {
        World = new TestWorld(scene =>
        {
            new SceneObject(scene, "Pool").AddComponent<PoolManager>();
            var template = new SceneObject(scene, "Rope");
            template.SetActive(templateActive);
            Template = template.AddComponent<Pooled>();
            // Property initialisers run before the constructor body, so the log already exists
            // when the callback reads it.
            Template.log = Pushes;
            _ = new SceneObject("Part", template.Transform);
            Container = new SceneObject(scene, "Container").Transform;
        });
        World.Step();
    }

    public TestWorld World { get; }
    public Pooled Template { get; private set; } = null!;
    public Transform Container { get; private set; } = null!;
    public PushLog Pushes { get; } = new();
    public PoolManager Pool => PoolManager.Instance;

    public Pooled Pop() => Pool.PopOrCreate(Template, Container);

    public void Dispose() => World.Dispose();
}
