namespace Keelwork.Core;

/// <summary>Told the new value of an observable value.</summary>
// NOTE: the misspelt name is the framework's public name; keep it.
public delegate void ValueHanlder<T>(T value);
