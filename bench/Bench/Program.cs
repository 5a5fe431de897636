using BenchmarkDotNet.Running;

// "promises" runs the promises' steady-state comparison, "road" the game's road frame against the empty frame,
// "crowd" a running, steered crowd of 150 against the same crowd standing, "fight" a castle fight that never ends
// against the same castle with everyone standing,
// "levels" the shipped levels played by the careful and the novice autopilot (win rates, members at the castle, a chart),
// "backend" the server-function round trips against the service's trivial endpoint, "motion" headless frames with
// 1,000 tweens and 100 animators against the empty frame, "init" the programme's Init against a bare engine start,
// "records" the record serialiser's cases with it and the source-generated serialiser taking turns in one process;
// anything else goes to BenchmarkDotNet (every benchmark class of this assembly; pick with --filter, e.g. --filter '*Json*').
if (args.Length > 0 && args[0] == "promises")
{
    return Bench.PromiseBench.Main(args);
}
if (args.Length > 0 && args[0] == "road")
{
    return Bench.RoadFrameBench.Main(args);
}
if (args.Length > 0 && args[0] == "crowd")
{
    return Bench.CrowdFrameBench.Main(args);
}
if (args.Length > 0 && args[0] == "fight")
{
    return Bench.FightFrameBench.Main(args);
}
if (args.Length > 0 && args[0] == "backend")
{
    return Bench.BackendBench.Main(args);
}
if (args.Length > 0 && args[0] == "motion")
{
    return Bench.MotionFrameBench.Main(args);
}
if (args.Length > 0 && args[0] == "records")
{
    return Bench.RecordJsonRounds.Main(args);
}
if (args.Length > 0 && args[0] == "levels")
{
    return Bench.LevelsBench.Main(args);
}
if (args.Length > 0 && args[0] == "init")
{
    return Bench.InitBench.Main(args);
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
