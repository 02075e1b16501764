using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Bench;

/// <summary>
/// The cost of one headless frame of a scene of 2,000 objects, 500 of them with a behaviour that has frame,
/// physics-step and after-frame hooks; optionally 200 of those also run a routine that waits a frame at a time.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmarks
{
    private Host _host = null!;

    [Params(false, true)]
    public bool WithRoutines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new Host(new HostOptions { Seed = 1, Log = new EngineLog { Echo = null } });
        _host.LoadScene(Build);
        // Past the first frames, so only the steady state is measured.
        _host.Run(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void HeadlessFrame() => _host.Step();

    private void Build(Scene scene)
    {
        int behaviours = 0;
        for (int i = 0; i < 500; i++)
        {
            var root = new SceneObject(scene, "Root" + i);
            var arm = new SceneObject("Arm", root.Transform);
            _ = new SceneObject("Hand", arm.Transform);
            _ = new SceneObject("Tip", arm.Transform);
            var spinner = root.AddComponent<Spinner>();
            spinner.speed = 30f + i;
            spinner.withRoutine = WithRoutines && behaviours++ < 200;
        }
    }

    private sealed class Spinner : Behaviour
    {
        public float speed;
        public bool withRoutine;
        private float _angle;
        private int _steps;
        private int _waits;

        protected override void OnFirstFrame()
        {
            if (withRoutine) StartRoutine(Waiter());
        }

        protected override void OnPhysicsStep() => _steps++;

        protected override void OnFrame()
        {
            _angle += speed * Time.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle);
        }

        protected override void OnAfterFrame() => Transform.LocalPosition = new Vector3(_steps * 0.001f, _waits * 0.001f, 0f);

        private IEnumerator Waiter()
        {
            while (true)
            {
                yield return null;
                _waits++;
            }
        }
    }
}
