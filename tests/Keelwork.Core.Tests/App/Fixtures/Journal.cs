namespace Keelwork.Core.Tests.Container;

/// <summary>What the test modules, apps and boots did, in order.</summary>
public static class Journal
{
    public static readonly List<string> Lines = [];

    public static void Write(string line) => Lines.Add(line);
}
