using BenchmarkDotNet.Running;

// "promises" runs the promises' steady-state comparison; anything else goes to BenchmarkDotNet
// (every benchmark class of this assembly; pick with --filter, e.g. --filter '*Json*').
if (args.Length > 0 && args[0] == "promises")
{
    return Bench.PromiseBench.Main(args);
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
