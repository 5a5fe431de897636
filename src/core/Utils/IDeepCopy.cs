namespace Keelwork.Core;

/// <summary>An object that can make a copy of itself for <see cref="ExtentionMethods.DeepCopy{T}"/>.</summary>
public interface IDeepCopy<T>
{
    T DeepCopy();
}
