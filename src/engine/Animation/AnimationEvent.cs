namespace Engine;

/// <summary>
/// A call placed in an <see cref="AnimationClip"/>: when playing passes <see cref="time"/>, the method named
/// <see cref="functionName"/> is called on every component of the animated object that has one (taking no argument, or
/// one string, float, int or <see cref="AnimationEvent"/> argument, filled from the parameters below).
/// </summary>
[Serializable]
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;

    public AnimationEvent()
    {
    }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName ?? "";
    }
}
