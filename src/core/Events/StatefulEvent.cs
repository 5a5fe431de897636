using System.Globalization;

namespace Keelwork.Core;

/// <summary>
/// An observable value owned by one writer. <see cref="SetValue"/> raises both events synchronously on the
/// caller's thread, with no comparison of old and new. Handler lists are replaced atomically, so adding and
/// removing from several threads is safe; writing takes no lock.
/// </summary>
public class StatefulEvent<T> : IStatefulEvent<T>
{
    // One do-nothing pair per T, shared by every instance, so raising never tests for an empty list.
    private static ValueHanlder<T>? noValueHandler;
    private static ValueDeltaHadnler<T>? noDeltaHandler;

    public T Value { get; private set; }

    public event ValueHanlder<T> OnValueChanged;

    public event ValueDeltaHadnler<T> OnValueChangedDelta;

    /// <summary>Stores <paramref name="defaultValue"/>; raises nothing.</summary>
    public StatefulEvent(T defaultValue = default!)
    {
        OnValueChanged = NoValueHandler;
        OnValueChangedDelta = NoDeltaHandler;
        Value = defaultValue;
    }

    private static ValueHanlder<T> NoValueHandler =>
        noValueHandler ?? Interlocked.CompareExchange(ref noValueHandler, static _ => { }, null) ?? noValueHandler!;

    private static ValueDeltaHadnler<T> NoDeltaHandler =>
        noDeltaHandler ?? Interlocked.CompareExchange(ref noDeltaHandler, static (_, _) => { }, null) ?? noDeltaHandler!;

    /// <summary>
    /// Stores the value, then raises <see cref="OnValueChanged"/> and <see cref="OnValueChangedDelta"/>, in
    /// subscription order. A throwing handler stops the rest; the value stays changed.
    /// </summary>
    public void SetValue(T newValue)
    {
        var oldValue = Value;
        Value = newValue;
        OnValueChanged(newValue);
        OnValueChangedDelta(oldValue, newValue);
    }

    /// <summary>Stores the value; raises nothing.</summary>
    public void SetValueWithoutNotify(T newValue) => Value = newValue;

    public override bool Equals(object? obj) =>
        obj is StatefulEvent<T> other && EqualityComparer<T>.Default.Equals(Value, other.Value);

    public override int GetHashCode() =>
        unchecked((Value is null ? 0 : EqualityComparer<T>.Default.GetHashCode(Value)) + -1937169414);

    public override string ToString() => Value switch
    {
        null => string.Empty,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => Value.ToString() ?? string.Empty,
    };
}
