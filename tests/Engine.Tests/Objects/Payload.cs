namespace Engine.Tests;

/// <summary>Plain authored data inside a component.</summary>
[Serializable]
public sealed class Payload
{
    public int value;

    public List<string> names = [];
}
