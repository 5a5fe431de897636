using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Keelwork.Core;

namespace Bench;

/// <summary>
/// Create a result, attach one callback, settle it: the framework's promises against the runtime's
/// TaskCompletionSource with synchronous continuations (RunContinuationsAsynchronously not set), each
/// category with the runtime's form as its baseline. Callbacks are cached delegates on both sides.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PromiseBench
{
    private const int Inputs = 8;

    private static int counter;
    private static readonly Action OnDone = static () => counter++;
    private static readonly Action<int> OnValue = static v => counter += v;
    private static readonly Action<Task> OnTask = static _ => counter++;
    private static readonly Action<Task<int>> OnTaskValue = static t => counter += t.Result;

    private readonly Promise[] promises = new Promise[Inputs];
    private readonly IPromise[] promiseInputs = new IPromise[Inputs];
    private readonly TaskCompletionSource[] sources = new TaskCompletionSource[Inputs];
    private readonly Task[] tasks = new Task[Inputs];

    [GlobalSetup]
    public void Setup() => Promise.Init();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("ValueLess")]
    public int TaskCompletionSourceValueLess()
    {
        var source = new TaskCompletionSource();
        source.Task.ContinueWith(OnTask, TaskContinuationOptions.ExecuteSynchronously);
        source.SetResult();
        return counter;
    }

    [Benchmark]
    [BenchmarkCategory("ValueLess")]
    public int PromiseValueLess()
    {
        var promise = Promise.Create();
        promise.Done(OnDone);
        promise.Resolve();
        return counter;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Int")]
    public int TaskCompletionSourceInt()
    {
        var source = new TaskCompletionSource<int>();
        source.Task.ContinueWith(OnTaskValue, TaskContinuationOptions.ExecuteSynchronously);
        source.SetResult(1);
        return counter;
    }

    [Benchmark]
    [BenchmarkCategory("Int")]
    public int PromiseInt()
    {
        var promise = Promise<int>.Create();
        promise.Done(OnValue);
        promise.Resolve(1);
        return counter;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("All8")]
    public int TaskWhenAll8()
    {
        for (var i = 0; i < Inputs; i++)
        {
            sources[i] = new TaskCompletionSource();
            tasks[i] = sources[i].Task;
        }
        Task.WhenAll(tasks).ContinueWith(OnTask, TaskContinuationOptions.ExecuteSynchronously);
        for (var i = 0; i < Inputs; i++)
        {
            sources[i].SetResult();
        }
        return counter;
    }

    [Benchmark]
    [BenchmarkCategory("All8")]
    public int PromiseAll8()
    {
        for (var i = 0; i < Inputs; i++)
        {
            promises[i] = Promise.Create();
            promiseInputs[i] = promises[i];
        }
        Promise.All(promiseInputs).Done(OnDone);
        for (var i = 0; i < Inputs; i++)
        {
            promises[i].Resolve();
        }
        return counter;
    }
}
