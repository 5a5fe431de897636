namespace Keelwork.Core;

/// <summary>What every promise tells about itself, whatever its result type.</summary>
public interface IBasePromise
{
    /// <summary>Names this use of the promise object; a recycled promise gets a new, higher id.</summary>
    int Id { get; }

    PromiseState CurrentState { get; }
}
