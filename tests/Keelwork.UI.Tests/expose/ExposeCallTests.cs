/*
 * Checks how Expose calls methods by name through reflection. Call matches the name and argument
 * types against the wrapped value's methods, or a type's static ones, and also invokes a delegate
 * held in a field; the generic forms add type arguments. Results come back wrapped, so tests read
 * Value, and a name without a match raises MissingMemberException.
 */
using System.Reflection;
using Keelwork.Utils;

namespace Keelwork.UI.Tests.Reflection;

public sealed class ExposeCallTests
{
    private readonly Expose sample = Expose.FromObject(new ExposeSample { Number = 5 });

    [Fact]
    public void CallChoosesTheOverloadByArgumentTypesAndUnwrapsArguments()
    {
        Assert.Equal(7, sample.Call("Add", Expose.FromObject(3), 4).Value);
        Assert.Equal("text:a", sample.Call("Describe", "a").Value);
        Assert.Equal("number:2", sample.Call("Describe", 2).Value);
    }

    /// <summary>
    /// One int matches the first parameter of Pick(int, int), which is listed first, so the exact
    /// one-argument overload is not reached and reflection rejects the count.
    /// </summary>
    [Fact]
    public void CallTakesTheFirstListedOverloadWhoseLeadingParametersMatch() =>
        Assert.Throws<TargetParameterCountException>(() => sample.Call("Pick", 1));

    [Fact]
    public void FailureInsideTheCalledMethodPropagates()
    {
        var error = Assert.Throws<TargetInvocationException>(() => sample.Call("Fail"));

        Assert.Equal("inner", error.InnerException!.Message);
    }

    [Fact]
    public void CallReachesStaticMethodsThroughATypeWrapper() =>
        Assert.Equal(8, Expose.FromType(typeof(ExposeSample))!.Call("StaticTwice", 4).Value);

    [Fact]
    public void CallInvokesTheDelegateHeldInAField() =>
        Assert.Equal(12, sample.Call("Doubler", 6).Value);

    [Fact]
    public void CallInvokesEveryDelegateOfAChainAndGivesTheLast()
    {
        var seen = new List<int>();
        var target = new ExposeSample();
        target.Chain = x => { seen.Add(x); return x + 1; };
        target.Chain += x => { seen.Add(-x); return x * 10; };

        // The delegates return 3 + 1 = 4 and 3 * 10 = 30; the last result wins.
        Assert.Equal(30, Expose.FromObject(target).Call("Chain", 3).Value);
        Assert.Equal(new[] { 3, -3 }, seen);
    }

    [Fact]
    public void CallPassesTheValueFirstWhenTheFlagsReachStaticMethods()
    {
        // With static methods in reach, the wrapped sample fills the first parameter of Scale,
        // giving 5 * 3 = 15. xUnit creates the class anew for each test, so the changed flag does
        // not leak.
        sample.Flag |= BindingFlags.Static;

        Assert.Equal(15, sample.Call("Scale", 3).Value);
    }

    [Fact]
    public void CallOfAnUnknownMethodIsAMissingMemberNamingIt()
    {
        var error = Assert.Throws<MissingMemberException>(() => sample.Call("Nope", 1));

        Assert.Contains("Nope", error.Message);
    }

    [Fact]
    public void GenericCallGivesWayToTheNextCandidateWhenOneFails()
    {
        // A string fits both Try overloads; the first throws, and that failure is swallowed in
        // favour of the second.
        Assert.Equal("second:Int32:x", sample.Call<int>("Try", "x").Value);
        Assert.Equal("second:String:y", sample.Call(new[] { typeof(string) }, "Try", "y").Value);
    }

    [Fact]
    public void GenericCallPassesEveryTypeArgument() =>
        Assert.Equal("Int32,String", sample.Call<int, string>("Pair").Value);

    [Fact]
    public void GenericCallReachesLibraryGenerics()
    {
        var empty = Expose.FromType(typeof(Array))!.Call<long>("Empty");

        Assert.Equal(typeof(long[]), empty.Type);
    }

    [Fact]
    public void GenericCallWithoutAGenericCandidateIsAMissingMember() =>
        Assert.Throws<MissingMemberException>(() => sample.Call<int>("Add", 1, 2));
}
