namespace Game.Autopilot;

/// <summary>The autopilot in the game's window.</summary>
public static class WindowRun
{
    public static int Run(int level, Skill skill, string[] args)
    {
        Console.Error.WriteLine("window runs: not yet");
        return 1;
    }
}
