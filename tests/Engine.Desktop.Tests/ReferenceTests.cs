/*
 * Reads the references compiled into the assembly of WindowHost, drops the platform's own, and
 * requires the remaining names to match exactly, in ordinal order.
 */
namespace Engine.Desktop.Tests;

public sealed class ReferenceTests
{
    [Fact]
    public void TheWindowHostDependsOnTheEngineAndTheWindowLibraryOnly()
    {
        var names = typeof(WindowHost).Assembly.GetReferencedAssemblies()
            .Select(a => a.Name!)
            .Where(n => !n.StartsWith("System", StringComparison.Ordinal) && n != "netstandard" && n != "mscorlib")
            .Order(StringComparer.Ordinal);
        Assert.Equal(["Engine", "Raylib-cs"], names);
    }
}
