namespace Keelwork.UI.Tests.Reflection;

/// <summary>A class with one member of each kind the wrapper reaches by name.</summary>
public class ExposeSample
{
    public static int Counter = 3;

    public Func<int, int>? Doubler = x => x * 2;

    public Func<int, int>? Chain;

    private string secret = "hidden";

    public ExposeSample()
    {
    }

    private ExposeSample(string name, int number)
    {
        Name = name;
        Number = number;
    }

    public string Name { get; set; } = "";

    public int Number { get; set; }

    public ExposeSample? Child { get; set; }

    public string Secret => secret;

    public static int StaticTwice(int value) => value * 2;

    public static int Scale(ExposeSample sample, int factor) => sample.Number * factor;

    public int Add(int a, int b) => a + b;

    public string Describe(string text) => "text:" + text;

    public string Describe(int number) => "number:" + number;

    // Listed before the one-argument form, so a one-argument call picks this one and fails on the count.
    public int Pick(int a, int b) => a + b;

    public int Pick(int a) => a;

    public string Fail() => throw new InvalidOperationException("inner");

    // Listed first and always failing, so a generic call gives way to the next candidate.
    public string Try<T>(object value) => throw new InvalidOperationException("first");

    public string Try<T>(string value) => "second:" + typeof(T).Name + ":" + value;

    public string Pair<T1, T2>() => typeof(T1).Name + "," + typeof(T2).Name;
}
