namespace Keelwork.Core.Tests.Events;

/// <summary>An observable of another class, for equality checks.</summary>
internal sealed class OtherObservable(long value) : IStatefulEvent<long>
{
    public event ValueHanlder<long>? OnValueChanged { add { } remove { } }

    public event ValueDeltaHadnler<long>? OnValueChangedDelta { add { } remove { } }

    public long Value => value;
}
