namespace Keelwork.Core;

/// <summary>A serialisable reference to an asset by its path in the asset store.</summary>
public interface ILink
{
    /// <summary>True when the link names no asset (no path, the empty path or "null").</summary>
    bool IsEmpty { get; }

    /// <summary>True when the link can give an asset; typed links ask the asset store.</summary>
    bool HasValue { get; }
}
