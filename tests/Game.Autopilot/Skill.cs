namespace Game.Autopilot;

/// <summary>How well the autopilot plays: how often and how late it reacts, how finely it steers, how far it looks.</summary>
public sealed record Skill
{
    /// <summary>Seconds between two looks at the road and decisions.</summary>
    public float DecisionEvery { get; init; }

    /// <summary>Seconds from a decision to the finger acting on it.</summary>
    public float Reaction { get; init; }

    /// <summary>The places across the road it picks from for the group's centre, as a count over the band.</summary>
    public int Lanes { get; init; }

    /// <summary>Whether it aims at lanes of its own choosing (fine) or only at three wide ones (left, middle, right).</summary>
    public bool Fine { get; init; }

    /// <summary>The pauses (lifting the finger) it considers before an obstacle, in seconds; none means it never waits.</summary>
    public float[] Waits { get; init; } = [];

    /// <summary>How long it runs on before such a pause, in seconds.</summary>
    public float[] RunsBeforeWait { get; init; } = [0f];

    /// <summary>When it may plan to steer on to a second place, in seconds from now; none means one place at a time.</summary>
    public float[] Switches { get; init; } = [];

    /// <summary>Whether it foresees where a moving obstacle will be (from its cycle, once watched); else it takes it as it is now.</summary>
    public bool Anticipates { get; init; }

    /// <summary>Seconds of running it looks ahead (beyond what its group's length adds).</summary>
    public float Horizon { get; init; }

    /// <summary>The safety margin it keeps around obstacles.</summary>
    public float Margin { get; init; }

    /// <summary>How fast the finger slides across the screen, in pixels per second.</summary>
    public float FingerSpeed { get; init; }

    public string Name { get; init; } = "";

    /// <summary>A careful player: quick to react, steers precisely, waits for a moving obstacle's gap.</summary>
    public static Skill Careful { get; } = new()
    {
        Name = "careful",
        DecisionEvery = 0.1f,
        Reaction = 0.1f,
        Lanes = 9,
        Fine = true,
        Waits = [0.2f, 0.4f, 0.7f, 1f, 1.4f, 2f],
        RunsBeforeWait = [0f, 0.3f, 0.7f],
        Switches = [0.5f, 1f, 1.6f],
        Anticipates = true,
        Horizon = 1.5f,
        Margin = 0f,
        FingerSpeed = 2400f,
    };

    /// <summary>A new player: reacts late, steers only left, middle or right, looks less far and never stops to wait.</summary>
    public static Skill Novice { get; } = new()
    {
        Name = "novice",
        DecisionEvery = 0.4f,
        Reaction = 0.5f,
        Lanes = 3,
        Fine = false,
        Waits = [],
        RunsBeforeWait = [0f],
        Horizon = 1f,
        Margin = 0f,
        FingerSpeed = 900f,
    };

    public static Skill Parse(string name) => name switch
    {
        "careful" => Careful,
        "novice" => Novice,
        _ => throw new ArgumentException("No autopilot skill named '" + name + "': careful or novice."),
    };
}
