/*
 * Runs one of three splits when the arguments match its flag's pattern, and otherwise passes them
 * unchanged to BenchmarkDotNet's switcher.
 */
using Bench;
using BenchmarkDotNet.Running;

if (args is ["--phases", var frames])
{
    PhaseSplit.Run(int.Parse(frames));
    return;
}
// The third argument is optional and defaults to 3; a fourth fails the length test, so the line
// falls through to the switcher.
if (args is ["--headless", var runFrames, ..] && args.Length <= 3)
{
    HeadlessSplit.Run(int.Parse(runFrames), args.Length == 3 ? int.Parse(args[2]) : 3);
    return;
}
if (args is ["--cut-faults", var cuts, .. var rest])
{
    CutFaults.Run(int.Parse(cuts), rest.Length > 0 ? rest[0] : "sphere 200k", rest.Length > 1 ? int.Parse(rest[1]) : 0);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
