/*
 * Checks general extension methods and number helpers: path and float tests, dependency sorting,
 * copying, random choice, shuffling, remapping and big powers. The tests share no state and need
 * no host. Sorting tests use a dictionary as the dependency lookup, and tests of random results
 * assert only what holds for any draw.
 */
using System.Numerics;
using Keelwork.Core;

namespace Keelwork.Core.Tests.Utils;

public class ExtentionMethodsTests
{
    [Theory]
    [InlineData(float.NaN, false)]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(float.NegativeInfinity, false)]
    [InlineData(0f, true)]
    [InlineData(float.MaxValue, true)]
    [InlineData(-float.MaxValue, true)]
    public void IsValidRejectsNaNAndInfinities(float number, bool valid)
    {
        Assert.Equal(valid, number.IsValid());
    }

    /// <summary>
    /// Only a dot after the last slash counts, and only with something behind it: x.tar.gz loses
    /// just .gz, a.b/c keeps its folder's dot and name. stays whole. Null comes back as null.
    /// </summary>
    [Theory]
    [InlineData("ui/panel.png", "ui/panel")]
    [InlineData("x.tar.gz", "x.tar")]
    [InlineData("a.b/c", "a.b/c")]
    [InlineData("name.", "name.")]
    [InlineData("Configs/BootConfig", "Configs/BootConfig")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void RemoveExtentionCutsOnlyTheLastElementsExtension(string? path, string? expected)
    {
        Assert.Equal(expected, path.RemoveExtention());
    }

    [Fact]
    public void TopologicalSortPutsDependenciesFirst()
    {
        var graph = new Dictionary<string, string[]> { ["A"] = ["B"], ["B"] = [], ["C"] = ["A", "D"], ["D"] = ["B"] };

        var sorted = new[] { "C", "A", "B" }.TopologicalSort(n => graph[n], throwOnCycle: true);

        // C is taken first, but it needs A, which needs B, so B and A come out ahead. D follows,
        // as its own dependency is already done, and then C. D appears although it is not in the
        // input, because dependencies are pulled in.
        Assert.Equal(["B", "A", "D", "C"], sorted);
    }

    [Fact]
    public void TopologicalSortFailsOnACycleWhenAsked()
    {
        var graph = new Dictionary<string, string[]> { ["A"] = ["B"], ["B"] = ["A"] };

        var error = Assert.Throws<InvalidOperationException>(() => new[] { "A", "B" }.TopologicalSort(n => graph[n], throwOnCycle: true).ToList());

        Assert.Equal("Cyclic dependency found", error.Message);
    }

    [Fact]
    public void TopologicalSortCutsACycleSilentlyOtherwise()
    {
        var graph = new Dictionary<string, string?[]> { ["A"] = ["B", null], ["B"] = ["A"] };

        var sorted = new[] { "A", "B" }.TopologicalSort(n => graph[n]!, throwOnCycle: false);

        // Starting at A leads to B, which points back to the unfinished A. That link is dropped,
        // so B is finished first and A after it. The null among A's dependencies yields no entry.
        Assert.Equal(["B", "A"], sorted);
    }

    [Fact]
    public void TopologicalSortAllowsSharedDependenciesWithoutACycle()
    {
        // C is reached twice, but it is already finished the second time. Only meeting an item
        // that is still in progress counts as a cycle.
        var graph = new Dictionary<string, string[]> { ["A"] = ["C"], ["B"] = ["C"], ["C"] = [] };

        var sorted = new[] { "A", "B" }.TopologicalSort(n => graph[n], throwOnCycle: true);

        Assert.Equal(["C", "A", "B"], sorted);
    }

    [Fact]
    public void DeepCopyCopiesEveryElementInOrder()
    {
        var list = new List<Counter> { new(1), new(2) };

        var copy = list.DeepCopy();

        Assert.Equal([1, 2], copy.Select(c => c.Value));
        // Equal values alone would also pass for a copied list of the same objects, so each pair
        // must be two separate instances.
        Assert.All(copy.Zip(list), pair => Assert.NotSame(pair.First, pair.Second));
    }

    [Fact]
    public void RandomOfOneElementIsThatElementAndOfNoneIsTheDefault()
    {
        Assert.Equal("only", new[] { "only" }.Random());
        Assert.Null(new List<string>().Random());
        Assert.Equal(0, Array.Empty<int>().Random());
    }

    [Fact]
    public void RandomPicksOnlyElementsOfTheSequence()
    {
        var items = new[] { 1, 2, 3 };

        for (var i = 0; i < 50; i++)
        {
            Assert.Contains(items.Random(), items);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(10)]
    public void ShuffleKeepsTheElements(int count)
    {
        var list = Enumerable.Range(0, count).ToList();
        var array = list.ToArray();

        list.Shuffle();
        array.Shuffle();

        // The shuffled order is random, so both sides are compared sorted; a lost or doubled
        // element would still show.
        Assert.Equal(Enumerable.Range(0, count), list.Order());
        Assert.Equal(Enumerable.Range(0, count), array.Order());
    }

    /// <summary>
    /// For 15 in the range 0 to 10 the share is 1.5, and 100 + 1.5 * 100 gives 250, beyond the
    /// target range.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(15f, 0f, 10f, 100f, 200f, 250f)]
    [InlineData(-5f, 0f, 10f, 0f, 1f, -0.5f)]
    public void RemapIsLinearAndNotClamped(float value, float from1, float to1, float from2, float to2, float expected)
    {
        Assert.Equal(expected, value.Remap(from1, to1, from2, to2), 4);
        // All the inputs are whole numbers, so the cast to int loses nothing and both overloads
        // must agree.
        Assert.Equal(expected, ((int)value).Remap(from1, to1, from2, to2), 4);
    }

    [Fact]
    public void RemapOfAnEmptyRangeIsNotAFiniteNumber()
    {
        // The source range has no width, and float division by zero gives an infinity or NaN
        // rather than an exception.
        Assert.False(5f.Remap(1f, 1f, 0f, 1f).IsValid());
    }

    /// <summary>
    /// With precision 100, a third keeps 33 hundredths, and minus a third becomes -0.33, not -0.34.
    /// With precision 1 no decimals remain, so 2/3 gives 0. A zero divisor gives 0 instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 100, 0.33f)]
    [InlineData(-1, 3, 100, -0.33f)]
    [InlineData(2, 3, 1, 0f)]
    [InlineData(5, 0, 100, 0f)]
    public void DivideFloatKeepsTheDecimalsOfThePrecisionCutTowardZero(int a, int b, int precision, float expected)
    {
        Assert.Equal(expected, ExtentionMethods.DivideFloat(a, b, precision));
    }

    [Fact]
    public void DivideFloatWithAPrecisionOfZeroIsNaN()
    {
        Assert.True(float.IsNaN(ExtentionMethods.DivideFloat(1, 3, 0)));
    }

    /// <summary>
    /// With precision 100, 1.5 becomes 150; 150² / 100² is 22500 / 10000, cut to 2, and times 1000
    /// gives 2000 rather than 2250. Likewise 1.05 to the tenth is about 1.63, is cut to 1 and
    /// leaves the base value unchanged.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1000, 2, 100, 2000)]
    [InlineData(1.05f, 1000000, 10, 100, 1000000)]
    [InlineData(2f, 3, 3, 10, 24)]
    [InlineData(1.5f, 7, 0, 100, 7)]
    public void BigPowDividesThePowersBeforeMultiplying(float coefficient, int baseValue, int exponent, int precision, int expected)
    {
        Assert.Equal(new BigInteger(expected), ExtentionMethods.BigPow(coefficient, baseValue, exponent, precision));
    }

    [Fact]
    public void BigPowFailsOnANegativeExponentOrAnInfiniteFactor()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ExtentionMethods.BigPow(1.5f, 10, -1, 100));
        Assert.Throws<OverflowException>(() => ExtentionMethods.BigPow(float.PositiveInfinity, 10, 1, 100));
    }

    private sealed class Counter(int value) : IDeepCopy<Counter>
    {
        public int Value { get; } = value;

        public Counter DeepCopy() => new(Value);
    }
}
