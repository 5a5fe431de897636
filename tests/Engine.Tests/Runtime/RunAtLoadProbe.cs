namespace Engine.Tests;

/// <summary>Run-at-load hooks of the test assembly: they record their order; one throws while armed.</summary>
public static class RunAtLoadProbe
{
    public static List<string> Calls { get; } = [];

    public static bool ThrowArmed { get; set; }

    public static int ScenesLoadedWhenRun { get; private set; } = -1;

    [RunAtLoad]
    private static void Second() => Calls.Add("Second");

    [RunAtLoad]
    private static void First()
    {
        Calls.Add("First");
        ScenesLoadedWhenRun = Scenes.Loaded.Count(s => s.Name != Scenes.UntitledName);
        if (ThrowArmed)
        {
            throw new InvalidOperationException("hook failed");
        }
    }
}
