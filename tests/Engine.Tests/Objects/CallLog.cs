namespace Engine.Tests;

/// <summary>The shared record of lifecycle calls the test behaviours make; tests run one at a time.</summary>
public static class CallLog
{
    public static List<string> Lines { get; } = [];

    public static void Add(string line) => Lines.Add(line);

    public static void Clear() => Lines.Clear();

    public static string Joined => string.Join(" ", Lines);
}
