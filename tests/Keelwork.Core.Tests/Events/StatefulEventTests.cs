/*
 * Pins down how an observable value stores, notifies, compares and prints. SetValue stores first,
 * then raises the value event and after it the delta event, on the calling thread;
 * SetValueWithoutNotify only stores. Most tests subscribe handlers that append to a list, and
 * compare that list to check both the calls and their order. Equality and hashing depend on the
 * held value and the closed generic type, not on the subscribers.
 */
namespace Keelwork.Core.Tests.Events;

public class StatefulEventTests
{
    [Fact]
    public void ConstructingStoresTheDefaultAndRaisesNothing()
    {
        // With no argument the value is the type's default: 0 for int and null for string.
        Assert.False(new StatefulEvent<bool>(false).Value);
        Assert.Equal(0, new StatefulEvent<int>().Value);
        Assert.Null(new StatefulEvent<string>().Value);
        Assert.Equal(12L, new StatefulEvent<long>(12).Value);
    }

    [Fact]
    public void SetValueRaisesTheValueEventThenTheDeltaEventWithTheNewValueInPlace()
    {
        var observable = new StatefulEvent<int>(3);
        var calls = new List<string>();
        // Both handlers read the observable again during the call. Seeing 7 in each proves that
        // the value was stored before the first event, while the delta still carries the old 3.
        observable.OnValueChanged += v => calls.Add($"value:{v} now:{observable.Value}");
        observable.OnValueChangedDelta += (o, n) => calls.Add($"delta:{o}->{n} now:{observable.Value}");

        observable.SetValue(7);

        Assert.Equal(["value:7 now:7", "delta:3->7 now:7"], calls);
    }

    [Fact]
    public void SetValueWithAnUnchangedValueRaisesBothEventsAgain()
    {
        var observable = new StatefulEvent<int>(5);
        var calls = new List<string>();
        observable.OnValueChanged += v => calls.Add($"value:{v}");
        observable.OnValueChangedDelta += (o, n) => calls.Add($"delta:{o}->{n}");

        // The value is not compared with the old one, so setting 5 over 5 notifies both times,
        // with a delta of 5->5. Handlers that care about real changes must compare for themselves.
        observable.SetValue(5);
        observable.SetValue(5);

        Assert.Equal(["value:5", "delta:5->5", "value:5", "delta:5->5"], calls);
    }

    [Fact]
    public void HandlersRunInSubscriptionOrder()
    {
        var observable = new StatefulEvent<long>();
        var calls = new List<string>();
        observable.OnValueChanged += _ => calls.Add("a");
        observable.OnValueChanged += _ => calls.Add("b");
        observable.OnValueChangedDelta += (_, _) => calls.Add("c");
        observable.OnValueChangedDelta += (_, _) => calls.Add("d");

        // Order holds within an event by subscription, and between the events because value
        // handlers run before delta handlers.
        observable.SetValue(1);

        Assert.Equal(["a", "b", "c", "d"], calls);
    }

    [Fact]
    public void SetValueWithoutNotifyStoresAndRaisesNothing()
    {
        var observable = new StatefulEvent<int>();
        var raised = 0;
        observable.OnValueChanged += _ => raised++;
        observable.OnValueChangedDelta += (_, _) => raised++;

        observable.SetValueWithoutNotify(9);

        Assert.Equal(9, observable.Value);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void SubscribingDoesNotReportTheCurrentValue()
    {
        var observable = new StatefulEvent<bool>(true);
        var raised = 0;
        observable.OnValueChanged += _ => raised++;

        // A subscriber that needs the current value has to read Value itself.
        Assert.Equal(0, raised);
    }

    [Fact]
    public void RemovedAndNeverAddedHandlersAreNotCalled()
    {
        var observable = new StatefulEvent<int>();
        var calls = new List<string>();
        // The handlers are kept in variables because removal needs an equal delegate to find the
        // subscription.
        ValueHanlder<int> kept = v => calls.Add("kept:" + v);
        ValueHanlder<int> removed = v => calls.Add("removed:" + v);
        ValueDeltaHadnler<int> delta = (_, _) => calls.Add("delta");
        observable.OnValueChanged += kept;
        observable.OnValueChanged += removed;
        observable.OnValueChangedDelta += delta;

        observable.OnValueChanged -= removed;
        // This new lambda equals no subscribed delegate, so removing it changes nothing and does
        // not throw.
        observable.OnValueChanged -= v => calls.Add("stranger");
        observable.OnValueChangedDelta -= delta;
        observable.SetValue(1);
        observable.OnValueChanged -= kept;
        // No handlers are left by now, and the value must still be stored.
        observable.SetValue(2);

        Assert.Equal(["kept:1"], calls);
        Assert.Equal(2, observable.Value);
    }

    [Fact]
    public void ThrowingHandlerStopsTheRestAndTheValueStaysChanged()
    {
        var observable = new StatefulEvent<int>(1);
        var calls = new List<string>();
        observable.OnValueChanged += _ => throw new InvalidOperationException();
        observable.OnValueChanged += _ => calls.Add("behind");
        observable.OnValueChangedDelta += (_, _) => calls.Add("delta");

        // The exception reaches the caller of SetValue and cuts off the later value handler as
        // well as the whole delta event. The store came first, so the value is 2 and is not rolled
        // back.
        Assert.Throws<InvalidOperationException>(() => observable.SetValue(2));

        Assert.Empty(calls);
        Assert.Equal(2, observable.Value);
    }

    [Fact]
    public void SubscribingFromSeveralThreadsLosesNoHandler()
    {
        var observable = new StatefulEvent<int>();
        var count = 0;
        // Four threads add 500 handlers each, so one SetValue must make 2000 calls. An add that
        // read and wrote the handler list without guarding against races could overwrite another
        // thread's handler and give a lower count.
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                observable.OnValueChanged += _ => Interlocked.Increment(ref count);
            }
        })).ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }
        foreach (var thread in threads)
        {
            thread.Join();
        }

        observable.SetValue(1);

        Assert.Equal(2000, count);
    }

    /// <summary>
    /// Pairs compared with a StatefulEvent&lt;long&gt; holding 5. The int version fails on its type
    /// argument, OtherObservable on its class although it reports the same value, and the bare 5L
    /// because it is no observable.
    /// </summary>
    public static TheoryData<object?, bool> EqualityTable => new()
    {
        { new StatefulEvent<long>(5), true },
        { new StatefulEvent<long>(6), false },
        { new StatefulEvent<int>(5), false },
        { new OtherObservable(5), false },
        { 5L, false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(EqualityTable))]
    public void EqualOnlyToAnObservableOfTheSameTypeHoldingAnEqualValue(object? other, bool equal)
    {
        var observable = new StatefulEvent<long>(5);

        Assert.Equal(equal, observable.Equals(other));
        // Hashes are compared for equal pairs alone, since unequal objects may share a hash.
        if (equal)
        {
            Assert.Equal(observable.GetHashCode(), other!.GetHashCode());
        }
    }

    [Fact]
    public void HashIsTheValueHashPlusAFixedOffsetAndZeroForNull()
    {
        // A null value counts as hash 0, which leaves the offset itself. An int is its own hash,
        // so 12345 gives -1937157069. These exact numbers fail if the offset changes.
        Assert.Equal(-1937169414, new StatefulEvent<string>(null!).GetHashCode());
        Assert.Equal(unchecked(12345 + -1937169414), new StatefulEvent<int>(12345).GetHashCode());
        Assert.Equal(unchecked(int.MaxValue + -1937169414), new StatefulEvent<int>(int.MaxValue).GetHashCode());
    }

    /// <summary>
    /// T is taken from each row's value, so the rows cover bool, int, long and string versions of
    /// the class.
    /// </summary>
    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    [InlineData(-42, "-42")]
    [InlineData(1234567L, "1234567")]
    [InlineData("text", "text")]
    public void ToStringIsTheValuesOwnText<T>(T value, string text)
    {
        Assert.Equal(text, new StatefulEvent<T>(value).ToString());
    }
}
