using Bench;
using BenchmarkDotNet.Running;

if (args is ["--phases", var frames])
{
    PhaseSplit.Run(int.Parse(frames));
    return;
}
if (args is ["--headless", var runFrames, ..] && args.Length <= 3)
{
    HeadlessSplit.Run(int.Parse(runFrames), args.Length == 3 ? int.Parse(args[2]) : 3);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
