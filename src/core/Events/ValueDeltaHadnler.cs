namespace Keelwork.Core;

/// <summary>Told the previous and the new value of an observable value.</summary>
// NOTE: the misspelt name is the framework's public name; keep it.
public delegate void ValueDeltaHadnler<T>(T oldValue, T newValue);
