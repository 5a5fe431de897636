namespace Keelwork.Core;

/// <summary>Told the new value of an observable value.</summary>
public delegate void ValueHanlder<T>(T value);
