namespace Backend;

/// <summary>What an exception met in a request means to the store that raised it.</summary>
public enum StoreFault
{
    /// <summary>Not the store's: a fault of the statement or of the code around it.</summary>
    None,

    /// <summary>The request ran as a read and met its first write: it runs again as a writer.</summary>
    NeedsWrite,

    /// <summary>A concurrent request got there first (a serialisation failure, a deadlock): the request runs again.</summary>
    Conflict,

    /// <summary>The store itself failed (unreachable, full, damaged, read-only): the request is refused as unavailable.</summary>
    Unavailable,
}
