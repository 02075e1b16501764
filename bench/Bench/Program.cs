using Bench;
using BenchmarkDotNet.Running;

if (args is ["--phases", var frames])
{
    PhaseSplit.Run(int.Parse(frames));
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
