namespace Backend;

/// <summary>Raised by a read transaction's statements at its first write, before the store sees it.</summary>
public sealed class WriteNeededException() : Exception("The request writes; it runs again as a writer");
