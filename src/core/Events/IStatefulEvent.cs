namespace Keelwork.Core;

/// <summary>
/// A read-only observable value. Both events are raised on every write of the owner, also when the value
/// did not change. Subscribing does not report the current value: read <see cref="Value"/> first.
/// </summary>
public interface IStatefulEvent<T>
{
    event ValueHanlder<T> OnValueChanged;

    event ValueDeltaHadnler<T> OnValueChangedDelta;

    T Value { get; }
}
