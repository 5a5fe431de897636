namespace Keelwork.Core;

/// <summary>Told the previous and the new value of an observable value.</summary>
public delegate void ValueDeltaHadnler<T>(T oldValue, T newValue);
