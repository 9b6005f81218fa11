/*
 * Chooses by the first argument between the allocation probe, the challenge measurement and the
 * BenchmarkDotNet switcher, which gets everything else.
 */
using BenchmarkDotNet.Running;

if (args.Length >= 1 && args[0] == "--allocations")
{
    AllocationProbe.Run(args.Length >= 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 6000);
    return;
}
if (args.Length >= 1 && args[0] == "--challenge")
{
    ChallengeBench.Run(args);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
