namespace Engine.Tests;

/// <summary>A component whose constructor throws while <see cref="Refuse"/> is set.</summary>
public sealed class RefusesCopies : Behaviour
{
    public RefusesCopies()
    {
        if (Refuse)
        {
            throw new InvalidOperationException("no copies");
        }
    }

    public static bool Refuse { get; set; }
}
